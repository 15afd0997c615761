using Engine.Animation;
using Engine.Core;

namespace Game.towers;

/// <summary>On a tower model: a clip event at the shot frame calls <see cref="OnShoot"/>.</summary>
public sealed class DefenseTowerAnimationEvent : Component, IAnimationEventReceiver
{
    public event EventHandler? OnShootBullet;

    public void OnShoot() => OnShootBullet?.Invoke(this, EventArgs.Empty);

    public void OnAnimationEvent(string eventName)
    {
        if (eventName == nameof(OnShoot)) OnShoot();
    }
}
