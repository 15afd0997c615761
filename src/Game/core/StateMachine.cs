namespace Game.core;

/// <summary>Remembers the running state and runs exit and enter hooks in a fixed order.</summary>
public sealed class StateMachine
{
    public BaseState? currentState { get; private set; }

    /// <summary>Told each time the running state is set, before its enter hook (the owner follows what the state needs).</summary>
    public IStateListener? listener;

    /// <summary>Sets the starting state and runs only its enter hook; nothing is exited.</summary>
    public void Initialize(BaseState startingState)
    {
        currentState = startingState;
        listener?.StateSet(this);
        startingState.OnEnterState();
    }

    /// <summary>Exit the current state, switch, enter the new one. Changing to the current state re-runs both hooks.</summary>
    public void ChangeState(BaseState newState)
    {
        if (currentState == null) throw new InvalidOperationException("StateMachine.ChangeState before Initialize");
        currentState.OnExitState();
        currentState = newState;
        listener?.StateSet(this);
        newState.OnEnterState();
    }
}
