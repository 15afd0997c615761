using Engine.Audio;

namespace Game.audio;

/// <summary>Plays the background sound (the level's music) whenever it is enabled.</summary>
public sealed class BackgroundSoundPlayer : AudioPlayer
{
    public AudioClip? backgroundSoundFX;

    /// <summary>
    /// Each enable: remembers the source's pitch, so the disable step puts back the pitch it
    /// found rather than one it never stored, then plays the background clip. The volume stays
    /// as the source has it.
    /// </summary>
    protected override void OnEnable()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        if (audioSource != null) basePitch = audioSource.pitch;
        PlayBackgroundSound();
    }

    public void PlayBackgroundSound() => PlayClip(backgroundSoundFX);
}
