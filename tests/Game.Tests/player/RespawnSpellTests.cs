/*
 * Follows one respawn from death to the end of its protection. The test kills the player, respawns
 * it, tries a hit and a push during the spell, and tries a hit again afterwards. Damage events are
 * collected in a list, so a refused hit shows both in the health and in the missing event.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.player;

namespace Game.Tests.player;

/// <summary>The short spell after a respawn: hits and knock-backs pass by, the body blinks, then all is as before.</summary>
public sealed class RespawnSpellTests : IDisposable
{
    private readonly PlayerTestScene scene = new();
    private readonly List<int> damaged = new();

    public RespawnSpellTests()
    {
        scene.Frames(1);
        // Set explicitly, because the frame counts below rest on it: 2 s are 120 frames.
        scene.Player.respawnInvulnerableDuration = 2f;
        scene.Player.OnPlayerDamaged += (_, amount) => damaged.Add(amount);
    }

    public void Dispose() => scene.Dispose();

    private MeshRenderer Body => scene.Player.transform.Find("Model/Body")!.gameObject.GetComponent<MeshRenderer>()!;

    [Fact]
    public void The_spell_starts_at_the_respawn_and_ends_after_its_duration()
    {
        Assert.False(scene.Player.IsRespawnInvulnerable());
        // Taken before the death, as the colour that the body must return to once the blinking
        // stops.
        var rest = Body.emission;
        scene.Player.TakeDamage(scene.Player.gameObject, 100);
        scene.Frames(2);
        // Drops whatever the killing hit recorded, so that the list speaks for the spell alone.
        damaged.Clear();

        scene.Player.RespawnPlayer();
        Assert.True(scene.Player.IsRespawnInvulnerable());
        scene.Frames(1);
        int full = scene.Player.GetCurrentHealth();
        scene.Player.TakeDamage(scene.Player.gameObject, 3);
        scene.Player.KnockBack(Vector3.UnitX, 20f, 0.2f);
        Assert.Equal(full, scene.Player.GetCurrentHealth());
        Assert.Empty(damaged);
        Assert.False(scene.Player.GetComponent<PlayerLocomotionManager>()!.IsKnockedBack());

        // The body blinks while the spell lasts.
        var seen = new HashSet<Color>();
        // The set keeps distinct colours only, so two entries prove that the emission changed.
        for (int i = 0; i < 60; i++) { scene.Frames(1); seen.Add(Body.emission); }
        Assert.True(seen.Count >= 2, "the body did not blink");
        Assert.True(scene.Player.IsRespawnInvulnerable(), "the spell ended before its 2 s");

        // With the 1 and 60 frames already run this makes 123, just past the 120 of the spell.
        scene.Frames(62);
        Assert.False(scene.Player.IsRespawnInvulnerable());
        Assert.Equal(rest, Body.emission);
        scene.Player.TakeDamage(scene.Player.gameObject, 3);
        Assert.Equal(full - 3, scene.Player.GetCurrentHealth());
        Assert.Equal(new[] { 3 }, damaged);
    }
}
