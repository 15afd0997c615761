using Engine.Core;
using Game.ads;
using Game.audio;
using Game.content;
using Game.player;
using Game.save;
using Game.ui;

namespace Game.flow;

/// <summary>
/// Adds the run's flow to the scene: the save, leaderboard, tutorial and rewarded-video
/// managers, the interface, and the procedure that drives the run. Runs after the game manager
/// exists, since the leaderboard listens to its wins.
/// </summary>
public static class RunFlowBuilder
{
    /// <summary>The interface of the scene built last (the bot and tests read it).</summary>
    public static GameUi? currentUi { get; private set; }

    public static void Build()
    {
        // Tests build the scene without the boot step; the links must hold either way.
        GameManagerLinks.Install();
        var gm = GameFlow.Manager;
        if (gm != null) RunStats.Track(gm);

        new GameObject("SaveManager").AddComponent<SaveManager>();
        var adManager = new GameObject("RewardedAdManager").AddComponent<RewardedAdManager>();
        new GameObject("LeaderBoardManager").AddComponent<LeaderBoardManager>();

        var tutorialGo = new GameObject("TutorialManager", false);
        var tutorialManager = tutorialGo.AddComponent<TutorialManager>();
        tutorialManager.tutorialDataList = LoadTutorials();
        tutorialGo.SetActive(true);

        if (UISoundManager.Instance == null)
        {
            var sounds = Templates.Find(PlayerTemplates.UISounds);
            if (sounds != null) sounds.Instantiate();
        }

        currentUi = GameUiBuilder.Build(adManager, tutorialManager);

        // Created with the scene, before any manager's first frame, so no announcement is missed.
        var procedureGo = new GameObject("ProcedureManager", false);
        var procedure = procedureGo.AddComponent<ProcedureManager>();
        procedure.adInitTimeoutSeconds = LoadSettings().adInitTimeoutSeconds;
        procedureGo.SetActive(true);
    }

    private static List<TutorialDataSO> LoadTutorials()
    {
        try
        {
            return ContentCatalogue.Get<TutorialListData>(TutorialListData.File).tutorials;
        }
        catch (ContentException e)
        {
            Log.Error(e.Message + " (no tutorial will be shown)");
            return new List<TutorialDataSO>();
        }
    }

    private static ProcedureSettings LoadSettings()
    {
        try
        {
            return ContentCatalogue.Get<ProcedureSettings>(ProcedureSettings.File);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message + " (the procedure runs with default settings)");
            return new ProcedureSettings();
        }
    }
}
