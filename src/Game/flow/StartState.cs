/*
 * Asks the game manager to load the player, then waits for two events that may arrive in either
 * order. Each handler only sets a flag; the frame update changes to the game state once both are
 * true. Subscriptions made on entry are dropped on exit.
 */
using Engine.Core;
using Game.player;

namespace Game.flow;

/// <summary>Spawns the player at the level's spawn point and waits for it and for the start button.</summary>
public sealed class StartState : ProcedureState
{
    public bool isPlayerLoaded;
    public bool isGameStarted;

    /// <summary>
    /// Keeps the manager subscribed to on entry, so exit unsubscribes from that same object even if
    /// GameManager.Instance has changed since.
    /// </summary>
    private GameManager? subscribedGameManager;

    protected override void ResetFields()
    {
        isPlayerLoaded = false;
        isGameStarted = false;
    }

    public override void OnEnterState()
    {
        // Subscribed before LoadPlayer, so a spawn announced during that call is still heard.
        PlayerManager.OnPlayerSpawned += PlayerManager_OnPlayerSpawned;
        subscribedGameManager = GameManager.Instance;
        if (subscribedGameManager != null) subscribedGameManager.OnGameStart += GameManager_OnGameStart;
        Log.Info("Enter Start State");
        var gm = GameManager.Instance;
        var lm = LevelManager.Instance;
        if (gm == null || lm == null || lm.playerSpawnPoint == null)
        {
            Log.Error("StartState: no game manager, wave director or player spawn point; the player is not loaded");
            return;
        }
        gm.LoadPlayer(lm.playerSpawnPoint);
    }

    public override void OnExitState()
    {
        PlayerManager.OnPlayerSpawned -= PlayerManager_OnPlayerSpawned;
        if (subscribedGameManager != null) subscribedGameManager.OnGameStart -= GameManager_OnGameStart;
        subscribedGameManager = null;
    }

    public override void OnFrameUpdate()
    {
        if (isPlayerLoaded && isGameStarted) ChangeTo(procedureManager!.gameState);
    }

    private void PlayerManager_OnPlayerSpawned(object? sender, EventArgs e) => isPlayerLoaded = true;

    private void GameManager_OnGameStart(object? sender, EventArgs e) => isGameStarted = true;
}
