using Engine.Core;

namespace Game.core;

/// <summary>The player as the enemies see it: where it stands and whether it still lives.</summary>
public interface IPlayerTarget
{
    Transform transform { get; }
    bool IsDead();
}
