using System.Text.Json;
using Engine.Core;

namespace Game.save;

/// <summary>
/// Reads and writes one save file. Made afresh for every operation. A write never leaves a
/// half-written file behind, and an unreadable file is kept aside instead of being overwritten.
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
    internal static Func<string, Stream> openTempFile = DefaultOpenTempFile;

    internal static Stream DefaultOpenTempFile(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);

    public const string TempSuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt";

    public SaveFileDataWriter(string saveDataDirectoryPath, string saveFileName)
    {
        this.saveDataDirectoryPath = saveDataDirectoryPath;
        this.saveFileName = saveFileName;
    }

    private string FullPath => Path.Combine(saveDataDirectoryPath, saveFileName);

    public bool CheckToSeeIfFileExists() => File.Exists(FullPath);

    public void DeleteSaveFile()
    {
        try
        {
            if (File.Exists(FullPath)) File.Delete(FullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not delete the save file " + FullPath + "\n" + e.Message);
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
        string tempPath = savePath + TempSuffix;
        try
        {
            string? directory = Path.GetDirectoryName(savePath);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            Log.Info("CREATING SAVE FIEL, AT SAVE PATH : " + savePath);

            string json = JsonSerializer.Serialize(characterData, JsonOptions);
            byte[] bytes = new System.Text.UTF8Encoding(false).GetBytes(json);
            using (var stream = openTempFile(tempPath))
            {
                stream.Write(bytes, 0, bytes.Length);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true); else stream.Flush();
            }
            // Same folder, so this is a rename and not a copy: the file is either old or new.
            if (File.Exists(savePath)) File.Replace(tempPath, savePath, null, ignoreMetadataErrors: true);
            else File.Move(tempPath, savePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                     or JsonException or ArgumentException or System.Security.SecurityException)
        {
            Log.Error("ERROR WHILE TRYING TO SAVE CHARACTER DATA, GAME NOT SAVED " + savePath + "\n" + e.Message);
            TryDelete(tempPath);
        }
    }

    /// <summary>
    /// Reads the record, or returns none when the file is missing or unreadable. An unreadable
    /// file is moved aside first, so the fresh record written after it cannot destroy it.
    /// </summary>
    public SaveData? LoadSaveFile()
    {
        string savePath = FullPath;
        if (!File.Exists(savePath)) return null;
        try
        {
            string text;
            using (var stream = new FileStream(savePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
                text = reader.ReadToEnd();
            var data = JsonSerializer.Deserialize<SaveData>(text, JsonOptions);
            if (data == null) throw new JsonException("the file holds no save record");
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                     or JsonException or ArgumentException)
        {
            Log.Error("ERROR WHILE TRYING TO LOAD CHARACTER DATA, GAME NOT LOADED " + savePath + "\n" + e.Message);
            MoveAside(savePath);
            return null;
        }
    }

    /// <summary>Renames an unreadable file to "name.corrupt", or "name.corrupt.N" when earlier copies exist.</summary>
    private static void MoveAside(string savePath)
    {
        try
        {
            string target = savePath + CorruptSuffix;
            for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
                target = savePath + CorruptSuffix + "." + n;
            File.Move(savePath, target);
            Log.Warning("The unreadable save file was kept aside as " + target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not keep the unreadable save file aside, it stays at " + savePath + "\n" + e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
