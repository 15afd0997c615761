namespace Game.ads;

/// <summary>What the game hands the rewarded-video service at initialisation.</summary>
public sealed class AdConfig
{
    public int mediaId;
    public string mediaName = "";
    /// <summary>A secret of the build: never write it to a log in the clear.</summary>
    public string mediaKey = "";
    public bool enableDebugLog;
    public string mediaVersion = "1";
    public string channel = "";

    /// <summary>The key with all but its last four characters hidden.</summary>
    public static string MaskKey(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "(none)";
        return key.Length <= 4 ? new string('*', key.Length) : new string('*', key.Length - 4) + key[^4..];
    }

    public override string ToString() =>
        "media " + mediaId + " \"" + mediaName + "\" key " + MaskKey(mediaKey) + " version " + mediaVersion + " channel \"" + channel + "\"";
}
