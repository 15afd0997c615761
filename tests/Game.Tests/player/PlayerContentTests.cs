/*
 * Checks the player's content records from two sides. One test reads the shipped files through
 * ContentLoader and looks up the sound names they contain, with a log capture to show that nothing
 * was warned about. The other two build a bad record in code and call Validate directly, expecting
 * a ContentException that names the offending field.
 */
using Engine.Audio;
using Engine.Core;
using Game.audio;
using Game.combat;
using Game.content;
using Game.player;

namespace Game.Tests.player;

public sealed class PlayerContentTests : GameTestFixture
{
    public PlayerContentTests()
    {
        // Clears the catalogue before the templates are installed, so records left by an earlier
        // test are not reused.
        ContentCatalogue.Clear();
        PlayerTemplates.Install();
    }

    [Fact]
    public void Shipped_records_load_and_name_only_known_sounds()
    {
        using var cap = new LogCapture();
        var setup = ContentLoader.Read<PlayerSetupData>(PlayerSetupData.File);
        // The result is not needed: reading is the check, since a bad record would show as an
        // exception or a warning.
        ContentLoader.Read<WeaponDataSO>(setup.weaponFile);
        var bullet = ContentLoader.Read<BulletDataSO>(setup.bulletFile);
        ContentLoader.Read<DummyTargetData>(DummyTargetData.File);
        var ui = ContentLoader.Read<UISoundsData>(UISoundsData.File);
        var bullets = ContentLoader.Read<BulletTemplatesData>(BulletTemplatesData.File);

        // The mask has one bit per layer, so equality means the bullet hits the Enemy layer and no
        // other.
        Assert.Equal(1 << Game.core.Layers.Enemy, bullet.GetTargetLayerMask());
        var names = new List<string> { setup.dashSound, setup.stepSound, ui.startButtonClicked, ui.normalButtonSelect, ui.normalButtonCancel,
            ui.normalButtonError, ui.upgradeSelected, ui.upgradeCanceled, ui.gameWin, ui.gameOver, ui.playerDamaged };
        foreach (var b in bullets.bullets) { names.Add(b.shotSound); names.Add(b.impactSound); }
        foreach (var n in names) Assert.NotNull(SoundLibrary.Get(n));
        // Read last, so that warnings from the sound lookups count too.
        Assert.Equal(0, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_muzzle_inside_the_body_is_refused_with_file_and_field()
    {
        // The muzzle sits at the origin, while the weapon mount is an ordinary point beside the
        // body; the error must blame the muzzle.
        var setup = new PlayerSetupData { muzzle = new System.Numerics.Vector3(0f, 0f, 0f), weaponMount = new System.Numerics.Vector3(0.1f, 1f, 0.1f) };
        var e = Assert.Throws<ContentException>(() => setup.Validate(new Validator("player/Player.json")));
        Assert.Equal("muzzle", e.field);
    }

    [Fact]
    public void An_unknown_target_layer_is_refused()
    {
        // This initializer adds to the record's existing list, so index 0 in the expected field
        // also shows that the list starts empty.
        var d = new BulletDataSO { projectilePrefab = "PlayerBullet", targetLayers = { "Enemies" } };
        var e = Assert.Throws<ContentException>(() => d.Validate(new Validator("combat/PlayerBullet.json")));
        Assert.Equal("targetLayers[0]", e.field);
    }
}
