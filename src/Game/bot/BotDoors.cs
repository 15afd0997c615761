using Engine.Core;
using Game.flow;

namespace Game.bot;

/// <summary>The doors of the current scene, looked up once per scene so the bot does not search every frame.</summary>
public static class BotDoors
{
    private static readonly List<DoorManager> doors = new(16);
    private static int loadCount = -1;

    /// <summary>Drops the list (the scene it came from is gone).</summary>
    public static void Forget()
    {
        doors.Clear();
        loadCount = -1;
    }

    public static List<DoorManager> All()
    {
        if (loadCount != SceneManager.loadCount)
        {
            loadCount = SceneManager.loadCount;
            doors.Clear();
            doors.AddRange(GameObject.FindObjectsOfType<DoorManager>());
        }
        return doors;
    }
}
