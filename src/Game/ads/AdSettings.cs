using Engine.Core;
using Game.content;

namespace Game.ads;

/// <summary>
/// Build settings of the rewarded-video service (content/ads/AdSettings.json). The media key
/// is a secret: validation messages never repeat it.
/// </summary>
public sealed class AdSettings : IValidated
{
    public const string File = "ads/AdSettings.json";
    public const int MediaKeyLength = 64;

    public int mediaId;
    public string mediaName = "";
    public string mediaKey = "";
    public bool enableDebugLog;
    public string mediaVersion = "1";
    public string channel = "";
    public int adSpaceId;
    public int rewardCount = 9;
    public LocalRewardedVideoSettings local = new();

    public AdConfig ToConfig() => new()
    {
        mediaId = mediaId,
        mediaName = mediaName,
        mediaKey = mediaKey,
        enableDebugLog = enableDebugLog,
        mediaVersion = mediaVersion,
        channel = channel,
    };

    public void Validate(Validator v)
    {
        v.Range(nameof(mediaId), mediaId, 1, int.MaxValue);
        v.NotEmpty(nameof(mediaName), mediaName);
        if (mediaKey == null || mediaKey.Length != MediaKeyLength || !mediaKey.All(char.IsAsciiLetterOrDigit))
            v.Fail(nameof(mediaKey), "must be " + MediaKeyLength + " letters or digits (value not shown)");
        v.NotEmpty(nameof(mediaVersion), mediaVersion);
        v.NotEmpty(nameof(channel), channel);
        v.Range(nameof(adSpaceId), adSpaceId, 1, int.MaxValue);
        v.Range(nameof(rewardCount), rewardCount, 1, 1000);
        v.Validate(nameof(local), local);
    }

    /// <summary>The shipped settings, or fresh defaults (and an error line) when the file is missing or broken.</summary>
    public static AdSettings LoadOrDefault()
    {
        try
        {
            return ContentCatalogue.Get<AdSettings>(File);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message + "; the rewarded-video service runs with default settings");
            return new AdSettings();
        }
    }
}
