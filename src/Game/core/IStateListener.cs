namespace Game.core;

/// <summary>The owner of a <see cref="StateMachine"/> that follows which state runs.</summary>
public interface IStateListener
{
    /// <summary>The machine's running state was just set (its enter hook follows).</summary>
    void StateSet(StateMachine machine);
}
