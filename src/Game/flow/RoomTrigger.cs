using Engine.Core;
using Engine.Physics;

namespace Game.flow;

/// <summary>A room's trigger volume: tells when the player walks in or out.</summary>
public sealed class RoomTrigger : Component
{
    public event EventHandler? OnPlayerEnterRoom;
    public event EventHandler? OnPlayerExitRoom;

    /// <summary>Once per crossing into the volume; only the player's colliders count.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag("Player")) OnPlayerEnterRoom?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Once per crossing out of the volume.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag("Player")) OnPlayerExitRoom?.Invoke(this, EventArgs.Empty);
    }
}
