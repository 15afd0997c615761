namespace Engine;

/// <summary>Plays a clip at a pitch and volume. (Playback is filled in by the audio module.)</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool isPlaying { get; internal set; }

    public void Play() { isPlaying = clip != null; }
    public void Stop() { isPlaying = false; }
}

/// <summary>A sound: samples synthesised or loaded once, shared by sources.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public AudioClip(string name) { this.name = name; }
}
