/*
 * Checks what a hit does to the player's health, events, knock-back and sound. The constructor
 * runs one frame and then subscribes to the damaged and die events, writing both into one list so
 * that tests can compare their order as text. Each test sets health, hearts, invincibility or a
 * shield, calls TakeDamage and reads the outcome. Shields come from FakeSkill, whose two flags the
 * test switches by hand.
 */
using System.Numerics;
using Engine.Core;
using Game.core;
using Game.player;
using Game.skills;

namespace Game.Tests.player;

public sealed class PlayerDamageTests : IDisposable
{
    private readonly PlayerTestScene scene = new();
    private readonly List<string> events = new();

    public PlayerDamageTests()
    {
        scene.Frames(1);
        scene.Player.OnPlayerDamaged += (_, amount) => events.Add("damaged " + amount);
        scene.Player.OnPlayerDie += (_, _) => events.Add("die");
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Health stops at zero but the event carries the full hit: 3 health and a hit of 5 give 0 and
    /// "damaged 5". With a heart left the hit is still announced, with amount 0, and health stays
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5, 1, "damaged 0")]            // a heart absorbs the whole hit
    [InlineData(3, 0, 5, 0, "damaged 5|die")]        // damaged comes before die
    [InlineData(3, 0, 1, 2, "damaged 1")]
    [InlineData(3, 2, 100, 3, "damaged 0")]
    [InlineData(2, 0, 2, 0, "damaged 2|die")]
    public void Hits_lower_health_unless_a_heart_absorbs_them(int health, int hearts, int amount, int expectedHealth, string expectedEvents)
    {
        // Set directly so that each case starts from its own numbers and not from the player's
        // maximum.
        scene.Player.currentHealth = health;
        scene.Player.GetPlayerData().fightBackHeartNum = hearts;
        scene.Player.TakeDamage(scene.Player.gameObject, amount);
        Assert.Equal(expectedHealth, scene.Player.GetCurrentHealth());
        Assert.Equal(expectedEvents, string.Join("|", events));
    }

    /// <summary>
    /// Pins that death does not silence hits: listeners of the die event must cope with hearing it
    /// more than once.
    /// </summary>
    [Fact]
    public void A_hit_on_a_dead_player_keeps_zero_and_announces_again()
    {
        scene.Player.currentHealth = 0;
        scene.Player.TakeDamage(scene.Player.gameObject, 3);
        Assert.Equal(0, scene.Player.GetCurrentHealth());
        Assert.Equal("damaged 3|die", string.Join("|", events));
    }

    [Fact]
    public void Invincible_hits_leave_no_trace()
    {
        scene.Player.SetInvincible(true);
        scene.Player.TakeDamage(scene.Player.gameObject, 3);
        Assert.Equal(scene.Player.GetPlayerData().GetMaxHealth(), scene.Player.GetCurrentHealth());
        // Unlike a hit absorbed by a heart, which reports "damaged 0", an invincible one raises no
        // event.
        Assert.Empty(events);
    }

    [Fact]
    public void A_player_without_skills_takes_hits_normally()
    {
        var skills = scene.Player.GetComponent<PlayerSkillManager>()!;
        // GetSkill answers null when nothing provides the skill, and the hit and push below must
        // get past that.
        Assert.Null(skills.GetSkill<IShieldSkill>());
        Assert.Null(skills.GetSkill<ISpecialShieldSkill>());
        Assert.Null(skills.GetSkill<ISuperShootSkill>());
        scene.Player.TakeDamage(scene.Player.gameObject, 1);
        scene.Player.KnockBack(Vector3.UnitX, 5f, 0.1f);
        Assert.Equal(scene.Player.GetPlayerData().GetMaxHealth() - 1, scene.Player.GetCurrentHealth());
        Assert.True(scene.Locomotion.IsKnockedBack());
    }

    [Fact]
    public void A_held_shield_absorbs_and_a_special_shield_ignores_hits_and_pushes()
    {
        var shieldGo = new GameObject("Shield");
        shieldGo.transform.SetParent(scene.Player.transform, false);
        var shield = shieldGo.AddComponent<FakeSkill>();
        shield.shield = true;
        // Done after the shield has joined the player's children, so that the manager is loaded
        // with the skill already in place.
        scene.Player.GetComponent<PlayerSkillManager>()!.LoadPlayerData(scene.Player.GetPlayerData());

        scene.Player.TakeDamage(scene.Player.gameObject, 2);
        // The fake also implements the special shield, but performing is still false, so the
        // ordinary shield takes the hit and it is announced with 0.
        Assert.Equal("damaged 0", string.Join("|", events));

        shield.performing = true;
        scene.Player.TakeDamage(scene.Player.gameObject, 2);
        scene.Player.KnockBack(Vector3.UnitX, 5f, 0.1f);
        // The one entry is from the first hit; the second added nothing.
        Assert.Single(events);
        Assert.False(scene.Locomotion.IsKnockedBack());
    }

    [Fact]
    public void Every_accepted_hit_plays_the_damaged_sound()
    {
        var ui = Templates.Get(PlayerTemplates.UISounds).Instantiate().GetComponent<Game.audio.UISoundManager>()!;
        // Checked first, because Assert.Same below would also pass if the sound and the clip were
        // both null.
        Assert.NotNull(ui.playerDamagedSND);
        scene.Player.TakeDamage(scene.Player.gameObject, 1);
        Assert.Same(ui.playerDamagedSND, ui.audioSource!.clip);
        Assert.True(ui.audioSource.isPlaying);
    }

    /// <summary>
    /// One component plays both shield kinds: shield answers for the ordinary one and performing
    /// for the special one, so a test can turn on either alone.
    /// </summary>
    private sealed class FakeSkill : Component, IPlayerSkill, IShieldSkill, ISpecialShieldSkill
    {
        public bool shield, performing;
        public PlayerDataSO? data;
        public void LoadPlayerData(PlayerDataSO playerData) => data = playerData;
        public bool HasShield() => shield;
        public bool IsPerformingSkill() => performing;
    }
}
