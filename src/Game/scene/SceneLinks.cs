using Game.ads;
using Game.enemy;
using Game.flow;
using Game.save;
using Game.ui;

namespace Game.scene;

/// <summary>Connects the modules that reach the game manager through links of their own.</summary>
public static class SceneLinks
{
    public static void Install()
    {
        EnemyTemplates.addHealthBar = (go, height) => WorldWidgets.AddEnemyHealthBar(go, height);
        TutorialManager.pauseGame = Pause;
        RewardedAdManager.pauseGame = Pause;
        RewardedAdManager.continueGame = Continue;
        LeaderBoardManager.subscribeToGameWin = h => { var gm = GameManager.Instance; if (gm != null) gm.OnGameWin += h; };
        LeaderBoardManager.unsubscribeFromGameWin = h => { var gm = GameManager.Instance; if (gm != null) gm.OnGameWin -= h; };
        LeaderBoardManager.getCurrentScore = () => { var gm = GameManager.Instance; return gm != null ? gm.GetScore() : 0; };
    }

    private static void Pause() { var gm = GameManager.Instance; if (gm != null) gm.PauseGame(); }
    private static void Continue() { var gm = GameManager.Instance; if (gm != null) gm.ContinueGame(); }
}
