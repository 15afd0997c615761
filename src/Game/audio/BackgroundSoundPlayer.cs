using Engine.Audio;

namespace Game.audio;

/// <summary>Plays the background sound whenever it is enabled.</summary>
public sealed class BackgroundSoundPlayer : AudioPlayer
{
    public AudioClip? backgroundSoundFX;

    /// <summary>Each enable: plays the background clip (no base pitch or volume step).</summary>
    protected override void OnEnable()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        PlayBackgroundSound();
    }

    public void PlayBackgroundSound() => PlayClip(backgroundSoundFX);
}
