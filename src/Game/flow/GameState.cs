/*
 * Starts a wave through LevelManager on entry and, when OnWaveFinished arrives, clears the active
 * defense point and changes to the wait state.
 */
using Engine.Core;

namespace Game.flow;

/// <summary>Runs one wave; its end leads to the wait for a defense point.</summary>
public sealed class GameState : ProcedureState
{
    /// <summary>
    /// The director subscribed to on entry, remembered so that exit releases that same one.
    /// </summary>
    private LevelManager? subscribedLevelManager;

    public override void OnEnterState()
    {
        Log.Info("Enter Game State");
        subscribedLevelManager = LevelManager.Instance;
        if (subscribedLevelManager == null)
        {
            Log.Error("GameState: no wave director; no wave is started");
            return;
        }
        // Subscribed before the start, so that no end of the wave can be missed.
        subscribedLevelManager.OnWaveFinished += LevelManager_OnWaveFinished;
        subscribedLevelManager.StartNewWave();
    }

    public override void OnExitState()
    {
        if (subscribedLevelManager != null) subscribedLevelManager.OnWaveFinished -= LevelManager_OnWaveFinished;
        subscribedLevelManager = null;
    }

    private void LevelManager_OnWaveFinished(object? sender, EventArgs e)
    {
        Log.Info("Wave Finished");
        if (GameManager.Instance != null) GameManager.Instance.DeactiveDefensePoint();
        // LevelManager raises OnWaveFinished before it calls GameWin, so this change is requested
        // before the win handlers run.
        ChangeTo(procedureManager!.waitState);
    }
}
