using Engine.Core;
using Game.ads;
using Game.audio;
using Game.content;
using Game.flow;
using Game.player;
using Game.save;
using Game.ui;

namespace Game.scene;

/// <summary>
/// Adds the run's services to the scene: the save, rewarded-video, leaderboard and tutorial
/// managers and the interface sounds. Runs after the game manager exists, since the
/// leaderboard listens to its wins.
/// </summary>
public static class ServicesBuilder
{
    public static (RewardedAdManager ads, TutorialManager tutorials) Build()
    {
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
        return (adManager, tutorialManager);
    }

    /// <summary>The procedure that drives the run, created with the scene before any manager's first frame, so no announcement is missed.</summary>
    public static ProcedureManager BuildProcedure()
    {
        var procedureGo = new GameObject("ProcedureManager", false);
        var procedure = procedureGo.AddComponent<ProcedureManager>();
        procedure.adInitTimeoutSeconds = LoadSettings().adInitTimeoutSeconds;
        procedureGo.SetActive(true);
        return procedure;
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
        => ContentCatalogue.GetOrDefault<ProcedureSettings>(ProcedureSettings.File, "the procedure runs with default settings");
}
