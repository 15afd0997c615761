using Game.core;
using Engine.Core;

namespace Game.save;

/// <summary>
/// Names the save file of a slot, reads and writes it, and holds the record in use for this
/// run. Every change to the record is written through at once by whoever made it.
/// </summary>
public sealed class SaveManager : Component
{
    private static SaveManager? instance;

    /// <summary>The active save manager, or null when there is none (or it was destroyed).</summary>
    public static SaveManager? Instance => instance ? instance : null;

    /// <summary>Raised on the manager's first frame; the procedure waits for it.</summary>
    public static event EventHandler? OnInstanceInstantiated;

    public event EventHandler<SaveData>? OnSaveLoaded;
    public event EventHandler<SaveData>? OnSaveDataUpdated;

    /// <summary>The file name used by the last operation.</summary>
    public string saveFileName = "";
    /// <summary>The writer made by the last operation.</summary>
    public SaveFileDataWriter? saveFileDataWriter;
    /// <summary>The record in use for this run.</summary>
    public SaveData? activeSaveData;

    public static string SaveFileNameOf(int saveId) => "Save_" + saveId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".sav";

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this, "More than one SaveManager active in the scene! Destroying latest one: " + gameObject.name);
    }

    protected override void Start()
    {
        if (instance != this) return;
        OnInstanceInstantiated?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    private SaveFileDataWriter MakeWriter(string fileName) => new(Application.persistentDataPath, fileName);

    public bool IsSaveExists(int saveId)
    {
        saveFileName = SaveFileNameOf(saveId);
        saveFileDataWriter = MakeWriter(saveFileName);
        return saveFileDataWriter.CheckToSeeIfFileExists();
    }

    /// <summary>A fresh record with default fields and no score table.</summary>
    public SaveData CreateNewSaveData() => new();

    /// <summary>
    /// Why nothing is written this session (the data folder cannot be used, or an unreadable save
    /// could not be moved out of the way), or null when saving works.
    /// </summary>
    public string? savingBlockedReason => Application.dataFolderProblem ?? blockedReason;
    private string? blockedReason;

    /// <summary>Writes the whole record; <see cref="OnSaveDataUpdated"/> follows even when writing failed.</summary>
    public void SaveGame(SaveData saveData, int saveId)
    {
        saveFileName = SaveFileNameOf(saveId);
        saveFileDataWriter = MakeWriter(saveFileName);
        Log.Info(saveFileDataWriter.GetSaveFilePath());
        string? blocked = savingBlockedReason;
        if (blocked != null) Log.Warning("GAME NOT SAVED: " + blocked);
        else
        {
            saveFileDataWriter.CreateNewSaveFile(saveData);
            if (saveFileDataWriter.lastWriteProblem != null)
                PlayerNotices.Post("Your progress could not be saved: " + saveFileDataWriter.lastWriteProblem
                                   + ". The game goes on and tries again at the next save.");
        }
        OnSaveDataUpdated?.Invoke(this, saveData);
    }

    /// <summary>The stored record, or null when the slot has no file or it could not be read.</summary>
    public SaveData? LoadGame(int saveId)
    {
        saveFileName = SaveFileNameOf(saveId);
        saveFileDataWriter = MakeWriter(saveFileName);
        if (Application.dataFolderProblem != null || !saveFileDataWriter.CheckToSeeIfFileExists()) return null;
        var writer = saveFileDataWriter;
        var record = writer.LoadSaveFile();
        if (writer.lastLoadProblem != null)
        {
            if (writer.keptAsidePath != null)
                PlayerNotices.Post("Your save could not be read (" + writer.lastLoadProblem + "). It was kept as "
                                   + writer.keptAsidePath + " and a fresh save was started.");
            else
            {
                // Writing a fresh record now would destroy the only copy.
                blockedReason = "the unreadable save " + Path.Combine(writer.saveDataDirectoryPath, writer.saveFileName)
                                + " could not be moved aside";
                PlayerNotices.Post("Your save could not be read (" + writer.lastLoadProblem + ") nor moved aside, so nothing"
                                   + " will be saved this session; the file is left as it was.");
            }
        }
        else if (writer.lastLoadTrimmed && writer.keptAsidePath == null)
            blockedReason = "the full score table could not be kept aside";
        return record;
    }

    public void DeleteGame(int saveId)
    {
        saveFileDataWriter = MakeWriter(SaveFileNameOf(saveId));
        saveFileDataWriter.DeleteSaveFile();
    }

    public SaveData? GetActiveSaveData() => activeSaveData;

    public void SetActiveSaveData(SaveData saveData)
    {
        activeSaveData = saveData;
        OnSaveLoaded?.Invoke(this, saveData);
    }

    /// <summary>
    /// Prepares the record for a run (the procedure's preload calls this for slot 0): the stored
    /// record with its score table made usable, or, when there is none or it was unreadable, a
    /// fresh record with ten empty slots written at once. The result becomes the active record.
    /// </summary>
    public SaveData PrepareActiveSaveData(int saveId)
    {
        SaveData? record = IsSaveExists(saveId) ? LoadGame(saveId) : null;
        if (record != null)
        {
            record.EnsureGameScoreArray();
            // A table cut to its ten best is written back at once; the full original is kept aside.
            if (saveFileDataWriter is { lastLoadTrimmed: true, keptAsidePath: not null } trimmed)
            {
                PlayerNotices.Post("Your save held more scores than the leaderboard keeps; the ten best stay and the full file was kept as "
                                   + trimmed.keptAsidePath + ".");
                SaveGame(record, saveId);
            }
        }
        else
        {
            record = CreateNewSaveData();
            record.gameScoreArray = SaveData.NewEmptyGameScoreArray();
            SaveGame(record, saveId);
        }
        SetActiveSaveData(record);
        return record;
    }

    /// <summary>Forgets the static announcement's subscribers (test fixtures between runs).</summary>
    internal static void ResetStatics()
    {
        OnInstanceInstantiated = null;
        instance = null;
    }
}
