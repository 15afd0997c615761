using Game.ads;
using Game.audio;
using Game.combat;
using Game.content;
using Game.enemy;
using Game.flow;
using Game.player;
using Game.ui;

namespace Game;

/// <summary>
/// Which record kind reads each file below content/. A new kind of record is one line here
/// (see <see cref="ContentCatalogue"/> for how a record checks itself); a file that no line
/// claims is reported at start-up, so nothing authored is silently ignored.
/// </summary>
public static class ContentKinds
{
    // Known before any record is asked for, so a test or tool reads each file as the game does.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        ContentCatalogue.Register<PlayerSetupData>(PlayerSetupData.File);
        ContentCatalogue.Register<WeaponDataSO>("combat/PlayerWeapon.json");
        ContentCatalogue.Register<BulletDataSO>("combat/PlayerBullet.json");
        ContentCatalogue.Register<BulletTemplatesData>(BulletTemplatesData.File);
        ContentCatalogue.Register<DummyTargetData>(DummyTargetData.File);
        ContentCatalogue.Register<EnemyKindData>(EnemyTemplates.Folder + "/*.json");
        ContentCatalogue.Register<EnemyEffectsData>(EnemyEffectsData.File);
        ContentCatalogue.Register<EnemyWaveDataSO>("waves/*.json");
        ContentCatalogue.Register<LevelData>("levels/*.json");
        ContentCatalogue.Register<ProcedureSettings>(ProcedureSettings.File);
        ContentCatalogue.Register<UISoundsData>(UISoundsData.File);
        ContentCatalogue.Register<AdSettings>(AdSettings.File);
        ContentCatalogue.Register<InputManagerSettings>(InputManagerSettings.ContentFile);
        ContentCatalogue.Register<TutorialListData>(TutorialListData.File);
        ContentCatalogue.Register<NoticeSettings>(NoticeSettings.File);
        ContentCatalogue.Register<Game.combat.effects.ElementalDamageDataSO>(Game.combat.effects.ElementalDamageDataSO.File);
        ContentCatalogue.Register<Game.combat.effects.ElementalLooksData>(Game.combat.effects.ElementalLooksData.File);
        ContentCatalogue.Register<Game.skills.SkillsData>(Game.skills.SkillsData.File);
        ContentCatalogue.Register<BulletDataSO>("skills/FireBallBullet.json");
        ContentCatalogue.Register<Game.towers.TowersData>(Game.towers.TowersData.File);
        ContentCatalogue.Register<Game.upgrades.UpgradeRecordsData>(Game.upgrades.UpgradeRecordsData.File);
        ContentCatalogue.Register<Game.upgrades.UpgradeOffersData>(Game.upgrades.UpgradeOffersData.File);

        ContentCatalogue.Register<PoolWarmupData>(PoolWarmupData.File);

        ContentCatalogue.Register<Game.bot.BotSettings>(Game.bot.BotSettings.File);

        ContentCatalogue.RegisterCheck(EnemyWaveDataSO.CheckLevels);
        ContentCatalogue.RegisterCheck(PlayerAnimatorManager.CheckContent);
        ContentCatalogue.RegisterCheck(EnemyAnimatorManager.CheckContent);

        // Formats of the engine: each reader names the file and field of what it refuses.
        ContentCatalogue.RegisterReader(PlayerControl.ContentFile, PlayerControl.ReadContent);
        ContentCatalogue.RegisterReader(UIUpgradeGenerator.ActionsFile, UIUpgradeGenerator.ReadActions);
        ContentCatalogue.RegisterReader("animation/*.animator.json", EngineFormats.ReadAnimator);
        ContentCatalogue.RegisterReader(EngineFormats.SoundsPattern, EngineFormats.ReadSound);
        ContentCatalogue.RegisterReader("ui/**/*.png", EngineFormats.ReadImage);
        ContentCatalogue.RegisterReader("fonts/*.ttf", EngineFormats.ReadFont);
        ContentCatalogue.RegisterReader("fonts/*.txt", static (f, r) => ContentLoader.ReadText(f, r) is { } t ? new ContentText(t) : null);
    }
}
