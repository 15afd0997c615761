using Engine.Core;
using Engine.Hosting;
using Game.ads;
using Game.save;
using Game.ui;

namespace Game.Tests.save;

/// <summary>
/// A fresh engine world whose persistent-data folder is a temporary directory, with the
/// save, leaderboard, tutorial and ad statics cleared. Deletes the folder afterwards.
/// </summary>
public sealed class SaveTestWorld : IDisposable
{
    public readonly string dataDir;
    public readonly HeadlessHost host = new(1f / 60f);

    public SaveTestWorld()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        SaveManager.ResetStatics();
        LeaderBoardManager.ResetStatics();
        TutorialManager.ResetStatics();
        RewardedAdManager.ResetStatics();
        // A notice left by an earlier test would sit over the screens of this one.
        Game.core.PlayerNotices.Reset();
        SaveFileDataWriter.openTempFile = SaveFileDataWriter.DefaultOpenTempFile;
        dataDir = Path.Combine(Path.GetTempPath(), "save-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
    }

    public string SavePath => Path.Combine(dataDir, "Save_0.sav");

    /// <summary>A save manager on its own object, awake (its first frame has not run yet).</summary>
    public SaveManager AddSaveManager(string name = "SaveManager") => new GameObject(name).AddComponent<SaveManager>();

    public void Dispose()
    {
        SaveFileDataWriter.openTempFile = SaveFileDataWriter.DefaultOpenTempFile;
        Runtime.Reset();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
