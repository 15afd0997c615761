using Engine.Animation;
using Engine.Core;
using Game.core;

namespace Game.player;

/// <summary>
/// Sits on the object that plays the character's animations and turns the firing clip's
/// shoot event into <see cref="OnShootBullet"/>.
/// </summary>
public sealed class PlayerAnimationEvent : Component, IAnimationEventReceiver, IShootEvents
{
    /// <summary>Clip event names that mean "a shot leaves the gun".</summary>
    public const string ShootEvent = "ShootBullet";
    public const string ShootEventShort = "Shoot";

    public event EventHandler? OnShootBullet;

    public void ShootBullet() => OnShootBullet?.Invoke(this, EventArgs.Empty);

    public void OnAnimationEvent(string eventName)
    {
        if (string.Equals(eventName, ShootEvent, StringComparison.OrdinalIgnoreCase)
            || string.Equals(eventName, ShootEventShort, StringComparison.OrdinalIgnoreCase))
            ShootBullet();
    }
}
