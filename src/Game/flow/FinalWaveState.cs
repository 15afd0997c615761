/*
 * Waits for the moveable defense point to arrive, then clears the active defense point and moves
 * on to the wait state. Both subscriptions last exactly from OnEnterState to OnExitState; a win is
 * only logged and changes no state.
 */
using Engine.Core;

namespace Game.flow;

/// <summary>Follows the escort of the moveable defense point; it starts no wave of its own.</summary>
public sealed class FinalWaveState : ProcedureState
{
    /// <summary>
    /// Kept so that OnExitState unsubscribes from the same manager it subscribed to, even if
    /// Instance has changed or become null since.
    /// </summary>
    private GameManager? subscribedGameManager;

    public override void OnEnterState()
    {
        Log.Info("Enter Final Wave State");
        subscribedGameManager = GameManager.Instance;
        if (subscribedGameManager != null) subscribedGameManager.OnGameWin += GameManager_OnGameWin;
        DefensePoint.OnAnyMoveableDefensePointReachedDestination += DefensePoint_OnAnyMoveableDefensePointReachedDestination;
    }

    public override void OnExitState()
    {
        if (subscribedGameManager != null) subscribedGameManager.OnGameWin -= GameManager_OnGameWin;
        subscribedGameManager = null;
        // The event is static and would go on calling this state after it was left.
        DefensePoint.OnAnyMoveableDefensePointReachedDestination -= DefensePoint_OnAnyMoveableDefensePointReachedDestination;
    }

    private void DefensePoint_OnAnyMoveableDefensePointReachedDestination(object? sender, DefensePoint defensePoint)
    {
        Log.Info("Reached Destination !!!");
        if (GameManager.Instance != null) GameManager.Instance.DeactiveDefensePoint();
        ChangeTo(procedureManager!.waitState);
    }

    private void GameManager_OnGameWin(object? sender, EventArgs e) => Log.Info("Game Win !!!");
}
