using Engine.Audio;
using Engine.Core;

namespace Game.audio;

/// <summary>Drives one audio source: base pitch, volume, clip playback with optional pitch variation.</summary>
public class AudioPlayer : Component
{
    public AudioSource? audioSource;
    public float pitchRandomness = 0.05f;
    public float volume = 1f;
    public float basePitch;

    /// <summary>Once, when created: takes the source on this object.</summary>
    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    /// <summary>Each enable: remembers the source's pitch as the base and applies the volume.</summary>
    protected override void OnEnable()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        if (audioSource == null) return;
        basePitch = audioSource.pitch;
        audioSource.volume = volume;
    }

    /// <summary>Each disable: puts the pitch back and applies the volume again.</summary>
    protected override void OnDisable()
    {
        if (audioSource == null) return;
        audioSource.pitch = basePitch;
        audioSource.volume = volume;
    }

    /// <summary>Cuts whatever this player was playing and plays the clip from the start.</summary>
    public void PlayClip(AudioClip? clip)
    {
        if (audioSource == null) return;
        audioSource.Stop();
        audioSource.clip = clip;
        audioSource.Play();
    }

    /// <summary>Plays at the base pitch plus a random offset within ±<see cref="pitchRandomness"/>.</summary>
    public void PlayClipWithVariablePitch(AudioClip? clip)
    {
        if (audioSource == null) return;
        audioSource.pitch = basePitch + Rand.Range(-pitchRandomness, pitchRandomness);
        PlayClip(clip);
    }
}
