using System.Runtime;
namespace Engine.Core;

/// <summary>
/// Scenes are built by registered builders. Loading is applied at the end of the frame: every
/// root object not marked to survive scene loads is destroyed, then the builder runs.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    internal static string? pendingLoad;

    public static string activeSceneName { get; private set; } = "";
    public static int loadCount { get; private set; }

    /// <summary>Raised after the old scene's objects are gone and before the new one is built.</summary>
    public static event Action<string>? sceneUnloaded;
    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<string>? sceneLoaded;

    public static void RegisterScene(string name, Action build) => builders[name] = build;
    public static bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Requests a load; it happens at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it is not registered");
            return;
        }
        pendingLoad = name;
    }

    /// <summary>Loads at once; for hosts and tests outside a frame.</summary>
    public static void LoadSceneImmediate(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new KeyNotFoundException("no scene named \"" + name + "\"");
        pendingLoad = null;
        Runtime.UnloadScene();
        sceneUnloaded?.Invoke(activeSceneName);
        // The old scene's objects lived long enough to reach the oldest generation, where they
        // would pile up between rare full collections; a load is the moment to free them.
        if (collectOnLoad && loadCount > 0)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        activeSceneName = name;
        loadCount++;
        isBuilding = true;
        try { build(); }
        catch (Exception e) { throw new SceneBuildException(name, e); }
        finally { isBuilding = false; }
        sceneLoaded?.Invoke(name);
    }

    /// <summary>Collect the unloaded scene's garbage at every load after the first (the game sets it; tests leave it off).</summary>
    public static bool collectOnLoad { get; set; }

    /// <summary>True while a scene builder runs; a hook that throws then fails the whole build.</summary>
    public static bool isBuilding { get; private set; }

    internal static void ApplyPending()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        // A reload that cannot be built ends the game instead of leaving an empty world running.
        try { LoadSceneImmediate(name); }
        catch (SceneBuildException e) { Application.Fail(e.Message); }
    }

    internal static void Reset()
    {
        pendingLoad = null;
        isBuilding = false;
        collectOnLoad = false;
        activeSceneName = "";
        loadCount = 0;
        builders.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
