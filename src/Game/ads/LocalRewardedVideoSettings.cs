using Game.content;

namespace Game.ads;

/// <summary>How the local placeholder service behaves; switches let a person or a test make it fail.</summary>
public sealed class LocalRewardedVideoSettings : IValidated
{
    /// <summary>Real seconds from Init until the service reports ready.</summary>
    public float initSeconds = 0.2f;
    /// <summary>Real seconds from Load until the loaded (or error) callback.</summary>
    public float loadSeconds = 0.3f;
    /// <summary>Real seconds from the loaded callback until the cached callback.</summary>
    public float cacheSeconds = 0.2f;
    /// <summary>Length of the placeholder video, counted down in real time.</summary>
    public float videoSeconds = 5f;
    /// <summary>Every load fails with the code and message below.</summary>
    public bool failLoads;
    public int loadErrorCode = 40001;
    public string loadErrorMessage = "no ad to show";
    /// <summary>Whether a video watched to the end has its reward confirmed.</summary>
    public bool confirmRewards = true;
    /// <summary>Whether the video may be closed before its end (a skip: no reward).</summary>
    public bool allowSkip;
    /// <summary>Seconds after the end at which the video closes by itself; below 0 it waits for the close button.</summary>
    public float autoCloseSeconds = -1f;

    public void Validate(Validator v)
    {
        v.Range(nameof(initSeconds), initSeconds, 0f, 60f);
        v.Range(nameof(loadSeconds), loadSeconds, 0f, 60f);
        v.Range(nameof(cacheSeconds), cacheSeconds, 0f, 60f);
        v.Range(nameof(videoSeconds), videoSeconds, 0f, 600f);
        v.Range(nameof(autoCloseSeconds), autoCloseSeconds, -1f, 600f);
    }
}
