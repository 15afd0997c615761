using Engine.Core;

namespace Game.flow;

/// <summary>Pause, resume and the scene reload the menus share.</summary>
public static class GameFlow
{
    /// <summary>The live game manager, or null.</summary>
    public static GameManager? Manager => GameManager.Instance != null ? GameManager.Instance : null;

    public static void Pause()
    {
        var gm = Manager;
        if (gm != null) gm.PauseGame();
        else Time.timeScale = 0f;
    }

    public static void Continue()
    {
        var gm = Manager;
        if (gm != null) gm.ContinueGame();
        // With the manager already gone (scene unloading) the clock must still run again.
        else Time.timeScale = 1f;
    }

    /// <summary>
    /// Reloads the scene in play (the game scene, whenever a menu asks): the load is requested now and applied at the end of the frame,
    /// and the routine waits frame by frame until it has happened.
    /// </summary>
    public static System.Collections.IEnumerator ReloadScene()
    {
        int before = SceneManager.loadCount;
        SceneManager.LoadScene(SceneManager.activeSceneName);
        while (SceneManager.loadCount == before) yield return null;
    }
}
