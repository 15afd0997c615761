using Engine.Core;

namespace Game.flow;

/// <summary>
/// Starts a wave without the menus, for trying the level: once the managers are up it makes
/// sure the player exists, presses start and, if nothing else starts the wave, starts it.
/// Added by the scene when the debug switch LB_START_WAVE is on.
/// </summary>
public sealed class DebugWaveStarter : Component
{
    /// <summary>Frames to leave the procedure to load the player before doing it here.</summary>
    public int framesBeforePlayer = 30;
    /// <summary>Frames after pressing start to leave the procedure to start the wave.</summary>
    public int framesBeforeWave = 3;

    private int frames;
    private int pressedAt = -1;
    private bool done;
    private bool playerTried;

    /// <summary>Every frame until the wave runs.</summary>
    protected override void Update()
    {
        if (done) return;
        frames++;
        var gm = GameManager.Instance;
        var lm = LevelManager.Instance;
        if (gm == null || lm == null) return;
        if (gm.GetPlayer() == null && !playerTried)
        {
            if (frames < framesBeforePlayer) return;
            // One try: without a player template the wave still runs, for the defense points.
            playerTried = true;
            if (lm.playerSpawnPoint != null)
            {
                Log.Info("Debug: loading the player");
                gm.LoadPlayer(lm.playerSpawnPoint);
            }
            return;
        }
        if (pressedAt < 0)
        {
            Log.Info("Debug: start pressed");
            gm.StartGame();
            pressedAt = frames;
            return;
        }
        if (lm.IsWaveRunning()) { done = true; return; }
        if (frames - pressedAt >= framesBeforeWave)
        {
            Log.Info("Debug: starting a wave");
            lm.StartNewWave();
            done = true;
        }
    }
}
