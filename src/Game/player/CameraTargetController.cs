/*
 * Copies the target's position onto this object every frame while following is on, then applies
 * any spin, and learns its target from the player's static spawn event, which it hears only while
 * enabled.
 */
using System.Numerics;
using Engine.Core;

namespace Game.player;

/// <summary>The point the camera rig follows: snaps to the player, and can spin about the world origin.</summary>
public sealed class CameraTargetController : Component
{
    public bool followPlayer;
    public bool spin;
    public float rotateSpeed = 100f;
    public Transform? target;

    private EventHandler? onSpawned;

    protected override void OnEnable()
    {
        onSpawned ??= PlayerManager_OnPlayerSpawned;
        PlayerManager.OnPlayerSpawned += onSpawned;
    }

    protected override void OnDisable() => PlayerManager.OnPlayerSpawned -= onSpawned;

    private void PlayerManager_OnPlayerSpawned(object? sender, EventArgs e)
    {
        // The flag is read when the event arrives, so switching following on later keeps the old
        // target until the next spawn.
        if (followPlayer && sender is PlayerManager player) target = player.transform;
    }

    protected override void Update()
    {
        if (target != null && target.gameObject && followPlayer) transform.position = target.position;
        if (spin) transform.RotateAround(Vector3.Zero, Vector3.UnitY, rotateSpeed * Time.deltaTime);
    }
}
