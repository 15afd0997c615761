using System.Text.Json;
using Engine.Core;

namespace Game.save;

/// <summary>
/// Reads and writes one save file. Made afresh for every operation. A write never leaves a
/// half-written file behind, a read never blocks on something that is not a regular file, and an
/// unreadable file is kept aside instead of being overwritten.
/// </summary>
public sealed class SaveFileDataWriter
{
    public string saveDataDirectoryPath;
    public string saveFileName;

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>Opens the temporary file a write goes to; tests swap it for a failing stream.</summary>
    internal static Func<string, Stream> openTempFile
    {
        get => SafeFile.openTempFile;
        set => SafeFile.openTempFile = value;
    }

    internal static Stream DefaultOpenTempFile(string path) => SafeFile.DefaultOpenTempFile(path);

    public const string TempSuffix = SafeFile.TempSuffix;
    public const string CorruptSuffix = SafeFile.AsideSuffix;

    /// <summary>Why the last write failed, or null when it succeeded.</summary>
    public string? lastWriteProblem { get; private set; }
    /// <summary>Why the last read rejected the file, or null.</summary>
    public string? lastLoadProblem { get; private set; }
    /// <summary>Where the last read put the file it rejected or trimmed, or null when it stayed.</summary>
    public string? keptAsidePath { get; private set; }
    /// <summary>The last read found a score table longer than ten and kept its ten best.</summary>
    public bool lastLoadTrimmed { get; private set; }

    public SaveFileDataWriter(string saveDataDirectoryPath, string saveFileName)
    {
        this.saveDataDirectoryPath = saveDataDirectoryPath;
        this.saveFileName = saveFileName;
    }

    private string FullPath => Path.Combine(saveDataDirectoryPath, saveFileName);

    /// <summary>Whether something is at the save path (a folder or a pipe there counts, and is read as unreadable).</summary>
    public bool CheckToSeeIfFileExists() => SafeFile.KindOf(FullPath) != FileKind.Missing;

    public void DeleteSaveFile()
    {
        string path = FullPath;
        var kind = SafeFile.KindOf(path);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular) { Log.Error("Could not delete the save file " + path + "\n" + SafeFile.Describe(kind)); return; }
        try { File.Delete(path); }
        catch (Exception e) when (SafeFile.IsFileError(e))
        {
            Log.Error("Could not delete the save file " + path + "\n" + e.Message);
        }
    }

    /// <summary>The directory of the save file, not the full path.</summary>
    public string GetSaveFilePath() => saveDataDirectoryPath;

    /// <summary>
    /// Writes the whole record: to a temporary file in the same folder, flushed to disk, which
    /// then replaces the old file. On failure the old file stays as it was and the error is logged.
    /// </summary>
    public void CreateNewSaveFile(SaveData characterData)
    {
        string savePath = FullPath;
        lastWriteProblem = null;
        Log.Info("CREATING SAVE FIEL, AT SAVE PATH : " + savePath);
        byte[] bytes;
        try { bytes = JsonSerializer.SerializeToUtf8Bytes(characterData, JsonOptions); }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Fail(savePath, e.Message);
            return;
        }
        if (!SafeFile.TryWrite(savePath, bytes, out string problem)) Fail(savePath, problem);
    }

    private void Fail(string savePath, string problem)
    {
        lastWriteProblem = problem;
        Log.Error("ERROR WHILE TRYING TO SAVE CHARACTER DATA, GAME NOT SAVED " + savePath + "\n" + problem);
    }

    /// <summary>
    /// Reads the record, or returns none when the file is missing or unreadable. An unreadable
    /// file (or a folder, a pipe, a device in its place) is moved aside first, so the fresh record
    /// written after it cannot destroy it.
    /// </summary>
    public SaveData? LoadSaveFile()
    {
        string savePath = FullPath;
        lastLoadProblem = null;
        keptAsidePath = null;
        lastLoadTrimmed = false;
        if (SafeFile.KindOf(savePath) == FileKind.Missing) return null;
        string problem;
        if (SafeFile.TryReadBytes(savePath, SaveDataReader.MaxFileBytes, out byte[] bytes, out problem))
        {
            try
            {
                var data = SaveDataReader.Read(bytes, saveFileName, out bool trimmed);
                if (trimmed) KeepOriginal(savePath);
                return data;
            }
            catch (SaveFormatException e) { problem = e.Message; }
        }
        else problem = saveFileName + ": " + problem;

        lastLoadProblem = problem;
        Log.Error("ERROR WHILE TRYING TO LOAD CHARACTER DATA, GAME NOT LOADED " + savePath + "\n" + problem);
        string? target = SafeFile.MoveAside(savePath, out string moveProblem);
        if (target != null)
        {
            keptAsidePath = target;
            Log.Warning("The unreadable save file was kept aside as " + target);
        }
        else Log.Error("Could not keep the unreadable save file aside, it stays at " + savePath + "\n" + moveProblem);
        return null;
    }

    // The trimmed record is written back soon; the whole original stays beside it.
    private void KeepOriginal(string savePath)
    {
        lastLoadTrimmed = true;
        string? target = SafeFile.CopyAside(savePath, out string problem);
        if (target != null)
        {
            keptAsidePath = target;
            Log.Warning("The save file's full score table was kept aside as " + target);
        }
        else Log.Error("Could not keep the save file's full score table aside: " + problem);
    }
}
