namespace Game.core;

/// <summary>An enemy as the weapons see it: something to aim at and hit while it lives.</summary>
public interface IEnemyTarget
{
    bool IsDead();
}
