using Engine.Core;
using Engine.Hosting;
using Game.save;

namespace Game.Tests.save;

/// <summary>
/// A fresh engine world whose persistent-data folder is a temporary directory, with the
/// game's statics cleared (see <see cref="GameStatics"/>). Deletes the folder afterwards.
/// </summary>
public sealed class SaveTestWorld : GameTestFixture
{
    public readonly string dataDir;
    public readonly HeadlessHost host = new(1f / 60f);

    public SaveTestWorld()
    {
        SaveFileDataWriter.openTempFile = SaveFileDataWriter.DefaultOpenTempFile;
        dataDir = Path.Combine(Path.GetTempPath(), "save-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
    }

    public string SavePath => Path.Combine(dataDir, "Save_0.sav");

    /// <summary>A save manager on its own object, awake (its first frame has not run yet).</summary>
    public SaveManager AddSaveManager(string name = "SaveManager") => new GameObject(name).AddComponent<SaveManager>();

    public override void Dispose()
    {
        SaveFileDataWriter.openTempFile = SaveFileDataWriter.DefaultOpenTempFile;
        base.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
