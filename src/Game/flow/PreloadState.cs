/*
 * Holds the run back until four readiness flags are set, then hands control to the procedure's
 * start state. Entering subscribes to class-wide announcements, whose handlers set the flags that
 * the frame update polls, so a manager must announce itself after this state is entered to be
 * counted. The save flag follows the preparation of its slot, while the video flag waits for a
 * callback or a timeout. Leaving drops the four subscriptions.
 */
using Engine.Core;
using Game.ads;
using Game.save;

namespace Game.flow;

/// <summary>
/// Waits until the game manager, the wave director, the save manager and the rewarded-ad
/// manager have announced themselves, prepares save slot 0 and initialises the video service.
/// </summary>
public sealed class PreloadState : ProcedureState
{
    public bool isGameManagerLoaded;
    public bool isLevelManagerLoaded;
    public bool isSaveManagerLoaded;
    public bool isRewardedAdManagerLoaded;

    /// <summary>
    /// Unscaled time at which Init was requested; -1 means not yet, which keeps the timeout from
    /// running before the manager appears.
    /// </summary>
    private double adInitAskedAt = -1;
    private bool adTimeoutLogged;

    /// <summary>
    /// Called by ProcedureState.Initialize, before the state machine enters this state.
    /// </summary>
    protected override void ResetFields()
    {
        isGameManagerLoaded = isLevelManagerLoaded = isSaveManagerLoaded = isRewardedAdManagerLoaded = false;
        adInitAskedAt = -1;
        adTimeoutLogged = false;
    }

    public override void OnEnterState()
    {
        GameManager.OnInstanceInstantiated += GameManager_OnInstanceInstantiated;
        LevelManager.OnInstanceInstantiated += LevelManager_OnInstanceInstantiated;
        SaveManager.OnInstanceInstantiated += SaveManager_OnInstanceInstantiated;
        RewardedAdManager.OnInstanceInstantiated += RewardedAdManager_OnInstanceInstantiated;
    }

    /// <summary>
    /// The events are static and would otherwise keep this state reachable after its scene;
    /// ProcedureManager.OnDestroy also calls this when the scene goes mid-state.
    /// </summary>
    public override void OnExitState()
    {
        GameManager.OnInstanceInstantiated -= GameManager_OnInstanceInstantiated;
        LevelManager.OnInstanceInstantiated -= LevelManager_OnInstanceInstantiated;
        SaveManager.OnInstanceInstantiated -= SaveManager_OnInstanceInstantiated;
        RewardedAdManager.OnInstanceInstantiated -= RewardedAdManager_OnInstanceInstantiated;
    }

    public override void OnFrameUpdate()
    {
        // Checked before the flags, so a timeout can change the state in the same frame.
        if (!isRewardedAdManagerLoaded && adInitAskedAt >= 0) CheckAdInitTimeout();
        if (isGameManagerLoaded && isLevelManagerLoaded && isSaveManagerLoaded && isRewardedAdManagerLoaded)
            ChangeTo(procedureManager!.startState);
    }

    private void GameManager_OnInstanceInstantiated(object? sender, EventArgs e) => isGameManagerLoaded = true;

    private void LevelManager_OnInstanceInstantiated(object? sender, EventArgs e) => isLevelManagerLoaded = true;

    private void SaveManager_OnInstanceInstantiated(object? sender, EventArgs e)
    {
        var saveManager = sender as SaveManager ?? SaveManager.Instance;
        if (saveManager == null)
        {
            Log.Error("PreloadState: a save manager announced itself but none can be found");
            return;
        }
        // Prepared before the flag is raised, so the start state is not entered ahead of it.
        saveManager.PrepareActiveSaveData(0);
        isSaveManagerLoaded = true;
    }

    private void RewardedAdManager_OnInstanceInstantiated(object? sender, EventArgs e)
    {
        var manager = sender as RewardedAdManager ?? RewardedAdManager.Instance;
        if (manager == null)
        {
            Log.Error("PreloadState: a rewarded-ad manager announced itself but none can be found");
            return;
        }
        // Stamped before Init, so time spent inside that call counts towards the timeout.
        adInitAskedAt = Time.unscaledTimeAsDouble;
        manager.Init(OnRewardedAdInited);
    }

    /// <summary>
    /// An answer after the timeout only sets a flag that is already true.
    /// </summary>
    public void OnRewardedAdInited()
    {
        Log.Info("Rewarded Ad Service Inited");
        Log.Info("Rewarded Ad Manager Loaded");
        isRewardedAdManagerLoaded = true;
    }

    // A video service that never answers must not keep the player out of the game: after the
    // timeout the run starts, and the first video request initialises the service again.
    private void CheckAdInitTimeout()
    {
        float timeout = procedureManager != null ? procedureManager.adInitTimeoutSeconds : 0f;
        if (timeout <= 0f || adTimeoutLogged) return;
        // With a timeout of 10 and a request at 2.0, a frame at 11.9 returns here and one at 12.0
        // goes on.
        if (Time.unscaledTimeAsDouble - adInitAskedAt < timeout) return;
        adTimeoutLogged = true;
        Log.Warning("The rewarded-video service did not report ready within " + timeout + " s; starting without it");
        isRewardedAdManagerLoaded = true;
    }
}
