namespace Engine.Audio;

/// <summary>
/// Where sound goes: the desktop host plugs in a device backend, headless runs keep the
/// <see cref="NullAudioBackend"/>. Sources keep their own timing, so whether a sound is playing
/// never depends on the backend; a backend only makes it heard.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound is actually heard.</summary>
    bool isAvailable { get; }
    /// <summary>Starts a voice of <paramref name="clip"/> for <paramref name="source"/>; returns its handle (above 0), or 0 when nothing plays.</summary>
    int Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Stops a voice; unknown or finished handles are ignored.</summary>
    void Stop(int voice);
    /// <summary>Changes the volume and pitch of a playing voice.</summary>
    void SetVoice(int voice, float volume, float pitch);
    /// <summary>Once per frame, after the sources have advanced.</summary>
    void Update(float unscaledDeltaTime);
    /// <summary>Releases the device and every loaded sound.</summary>
    void Shutdown();
}
