using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>What sits at a path, as far as opening it goes.</summary>
public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>
/// Small player files (the save, the settings): a read never blocks on something that is not a
/// regular file, a write never leaves half a file, and an unreadable file is kept aside before
/// anything replaces it.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string AsideSuffix = ".corrupt";

    /// <summary>Opens the temporary file a write goes to; tests swap it for a failing stream.</summary>
    public static Func<string, Stream> openTempFile = DefaultOpenTempFile;

    // Unbuffered: the whole file goes in one write, so a buffer would only be garbage.
    public static Stream DefaultOpenTempFile(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 0, FileOptions.None);

    /// <summary>
    /// What is at <paramref name="path"/>, following links. A named pipe, a device, a socket or a
    /// dangling link is <see cref="FileKind.Other"/>: opening one can block or read forever.
    /// </summary>
    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path) && !IsLink(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        int mode = UnixMode(path);
        if (mode < 0) return FileKind.Other;
        return (mode & 0xF000) switch { 0x8000 => FileKind.Regular, 0x4000 => FileKind.Directory, _ => FileKind.Other };
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// The file-type bits of the path's status, or -1 when it cannot be read. Uses the runtime's
    /// own native shim (the same call <see cref="File"/> makes), whose layout does not depend on
    /// the processor; without it only non-empty files count as regular.
    /// </summary>
    private static int UnixMode(string path)
    {
        if (nativeStatMissing) return FallbackMode(path);
        try { return NativeStat(path, out var status) == 0 ? status.Mode : -1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeStatMissing = true;
            return FallbackMode(path);
        }
    }

    private static bool nativeStatMissing;

    private static int FallbackMode(string path)
    {
        try { return new FileInfo(path).Length > 0 ? 0x8000 : -1; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct NativeFileStatus
    {
        public int Flags;
        public int Mode;
        public fixed byte Rest[248];
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi)]
    private static extern int NativeStat(string path, out NativeFileStatus status);

    /// <summary>A short reason a file of this kind cannot be used as a file.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "it is a folder, not a file",
        FileKind.Other => "it is not a regular file (a pipe, a device or a broken link)",
        FileKind.Missing => "it does not exist",
        _ => "it is a regular file",
    };

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/>. False with a reason when
    /// the path holds something else, is too large or cannot be read; never blocks on a pipe.
    /// </summary>
    public static bool TryReadBytes(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        var kind = KindOf(path);
        if (kind != FileKind.Regular) { problem = Describe(kind); return false; }
        try
        {
            // Unbuffered: the whole file is read in one go.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 0);
            long length = stream.Length;
            if (length > maxBytes) { problem = "it is too large (" + length + " bytes, at most " + maxBytes + ")"; return false; }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
            problem = "";
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Writes the whole file: to a temporary file in the same folder, flushed to disk, which then
    /// replaces the old one. False with a reason on failure; the old file then stays as it was.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string problem)
    {
        string temp = path + TempSuffix;
        try
        {
            var kind = KindOf(path);
            if (kind is FileKind.Directory or FileKind.Other) { problem = path + ": " + Describe(kind); return false; }
            var tempKind = KindOf(temp);
            if (tempKind is FileKind.Directory or FileKind.Other) { problem = temp + ": " + Describe(tempKind); return false; }
            string? directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory)) Directory.CreateDirectory(directory);
            using (var stream = openTempFile(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true); else stream.Flush();
            }
            // Same folder, so this is a rename and not a copy: the file is either old or new.
            if (kind == FileKind.Regular) File.Replace(temp, path, null, ignoreMetadataErrors: true);
            else File.Move(temp, path);
            problem = "";
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Moves an unreadable file to "name.corrupt", or "name.corrupt.N" when earlier copies exist,
    /// so nothing written after it can destroy it. Returns where it went, or null with a reason.
    /// </summary>
    public static string? MoveAside(string path, out string problem) => Aside(path, copy: false, out problem);

    /// <summary>As <see cref="MoveAside"/>, but the file stays where it is too (it is about to be rewritten).</summary>
    public static string? CopyAside(string path, out string problem) => Aside(path, copy: true, out problem);

    private static string? Aside(string path, bool copy, out string problem)
    {
        try
        {
            string target = path + AsideSuffix;
            for (int n = 1; KindOf(target) != FileKind.Missing; n++)
                target = path + AsideSuffix + "." + n;
            if (Directory.Exists(path)) Directory.Move(path, target);
            else if (copy) File.Copy(path, target);
            else File.Move(path, target);
            problem = "";
            return target;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Removes the temporary file a write left behind when it was cut off between writing and
    /// renaming (the real file is still the old, whole one). Anything that is not a regular file
    /// is left alone with a warning.
    /// </summary>
    public static void RemoveStaleTemp(string path)
    {
        string temp = path + TempSuffix;
        var kind = KindOf(temp);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            Log.Warning("A leftover " + temp + " is in the way and was not removed: " + Describe(kind));
            return;
        }
        try
        {
            File.Delete(temp);
            Log.Info("Removed the leftover " + temp + " of an interrupted write");
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Warning("The leftover " + temp + " could not be removed: " + e.Message);
        }
    }

    /// <summary>Deletes a file, logging a warning when that fails; a missing file is fine.</summary>
    public static void TryDelete(string path)
    {
        try { if (KindOf(path) == FileKind.Regular) File.Delete(path); }
        catch (Exception e) when (IsFileError(e)) { Log.Warning("Could not remove " + path + ": " + e.Message); }
    }

    /// <summary>The failures file access may raise on bad paths, full disks, missing rights.</summary>
    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
          or System.Security.SecurityException;
}
