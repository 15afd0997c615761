using Game.core;

namespace Game.flow;

/// <summary>Cloned with the others; nothing leads into it (pausing is the game manager's time scale).</summary>
public sealed class PauseState : BaseState
{
}
