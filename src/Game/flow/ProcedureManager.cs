using Engine.Core;
using Game.core;

namespace Game.flow;

/// <summary>
/// The spine of a run: waits for the scene's managers and the save, spawns the player, waits
/// for start, runs waves and the waits between them. Winning and losing are the game manager's
/// events, not states; a reload of the scene builds a fresh procedure.
/// </summary>
public sealed class ProcedureManager : Component
{
    private static ProcedureManager? instance;
    /// <summary>The active procedure; a destroyed one reads as none.</summary>
    public static ProcedureManager? Instance => instance ? instance : null;

    public StateMachine procedureStateMachine = new();

    // Authored templates; the procedure works on private clones of them.
    public BaseState preloadStateSO = new PreloadState();
    public BaseState startStateSO = new StartState();
    public BaseState gameStateSO = new GameState();
    public BaseState waitStateSO = new WaitState();
    public BaseState finalWaveStateSO = new FinalWaveState();
    public BaseState pauseStateSO = new PauseState();

    public PreloadState preloadState { get; private set; } = null!;
    public StartState startState { get; private set; } = null!;
    public GameState gameState { get; private set; } = null!;
    public WaitState waitState { get; private set; } = null!;
    public FinalWaveState finalWaveState { get; private set; } = null!;
    public PauseState pauseState { get; private set; } = null!;

    /// <summary>
    /// Real seconds the preload waits for the rewarded-video service before it gives up on it
    /// and lets the run start without (a video request initialises it again). 0 or less waits forever.
    /// </summary>
    public float adInitTimeoutSeconds = 10f;

    private bool isDuplicate;

    /// <summary>Once, on creation: take the instance, clone and initialise the six states, enter preload.</summary>
    protected override void Awake()
    {
        isDuplicate = !Singleton.Claim(ref instance, this);
        if (isDuplicate) return;

        procedureStateMachine = new StateMachine();
        preloadState = (PreloadState)preloadStateSO.Clone();
        gameState = (GameState)gameStateSO.Clone();
        startState = (StartState)startStateSO.Clone();
        waitState = (WaitState)waitStateSO.Clone();
        finalWaveState = (FinalWaveState)finalWaveStateSO.Clone();
        pauseState = (PauseState)pauseStateSO.Clone();

        preloadState.Initialize(gameObject, procedureStateMachine);
        gameState.Initialize(gameObject, procedureStateMachine);
        startState.Initialize(gameObject, procedureStateMachine);
        waitState.Initialize(gameObject, procedureStateMachine);
        finalWaveState.Initialize(gameObject, procedureStateMachine);
        pauseState.Initialize(gameObject, procedureStateMachine);

        procedureStateMachine.Initialize(preloadState);
    }

    /// <summary>Every frame: the current state's frame update.</summary>
    protected override void Update()
    {
        if (isDuplicate) return;
        procedureStateMachine.currentState?.OnFrameUpdate();
    }

    /// <summary>Every physics step: the current state's physics update.</summary>
    protected override void FixedUpdate()
    {
        if (isDuplicate) return;
        procedureStateMachine.currentState?.OnPhysicsUpdate();
    }

    /// <summary>
    /// Once, when the scene goes: the current state gives back its subscriptions, so the
    /// class-wide announcements keep no handler of a procedure that no longer exists.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        procedureStateMachine.currentState?.OnExitState();
        Singleton.Release(ref instance, this);
    }

    /// <summary>The name of the running state, for logs and the bot.</summary>
    public string CurrentStateName => procedureStateMachine.currentState?.GetType().Name ?? "";
}
