using Engine.Core;
namespace Engine.Audio;

/// <summary>
/// Plays clips at a pitch and volume. Sound runs on real time: pausing the game (time scale 0)
/// does not stop or stretch it, so interface and win sounds play over a paused game. A clip
/// plays for its length divided by the pitch; <see cref="isPlaying"/> follows that timing on
/// every host, heard or not.
/// </summary>
public sealed class AudioSource : Component, IReservesBuffers
{
    /// <summary>Lowest and highest playback rates; pitches outside are clamped (0 or less plays at the lowest).</summary>
    public const float MinPitch = 0.01f, MaxPitch = 10f;
    /// <summary>One-shots overlapping on one source; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    public AudioClip? clip;
    /// <summary>Playback rate: 2 plays an octave higher and twice as fast.</summary>
    public float pitch = 1f;
    public float volume = 1f;
    public bool loop;
    /// <summary>Play <see cref="clip"/> each time the source is enabled (pooled one-shot sound objects).</summary>
    public bool playOnAwake;
    /// <summary>Scaled by the music volume setting instead of the effects volume.</summary>
    public bool isMusic;
    public bool mute;

    private struct OneShot { public AudioClip clip; public double time; public float scale; public int voice; public float sentVolume; public float sentPitch; }

    private AudioClip? playingClip;
    private double playTime;
    private bool mainPlaying;
    private int mainVoice;
    private float sentVolume, sentPitch;
    // From the shelf: a scene built afresh takes the last one's.
    private OneShot[] oneShots = ArrayShelf<OneShot>.Take(MaxOneShots);
    private int oneShotCount;
    internal int systemIndex = -1;

    /// <summary>True while the clip or any one-shot is still sounding.</summary>
    public bool isPlaying => mainPlaying || oneShotCount > 0;

    /// <summary>Seconds into the clip started by <see cref="Play"/>.</summary>
    public float time => mainPlaying ? (float)playTime : 0f;

    /// <summary>The clip that <see cref="Play"/> started, while it plays.</summary>
    public AudioClip? playingMainClip => mainPlaying ? playingClip : null;

    /// <summary>The rate the clip actually plays at: <see cref="pitch"/> clamped to [<see cref="MinPitch"/>, <see cref="MaxPitch"/>]. A clip lasts its length divided by this.</summary>
    public float effectivePitch => float.IsNaN(pitch) ? MinPitch : Math.Clamp(pitch, MinPitch, MaxPitch);

    internal float EffectiveVolume(float scale)
    {
        if (mute) return 0f;
        float v = volume * scale;
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        return v * (isMusic ? AudioSettings.musicVolume : AudioSettings.effectsVolume);
    }

    /// <summary>Plays <see cref="clip"/> from the start, cutting what this source played before (one-shots go on). Nothing happens without a clip or while the source is inactive.</summary>
    public void Play()
    {
        StopMain();
        var c = clip;
        if (c == null || !isActiveAndEnabled) return;
        playingClip = c;
        playTime = 0;
        mainPlaying = true;
        sentPitch = effectivePitch;
        sentVolume = EffectiveVolume(1f);
        mainVoice = AudioSystem.backend.Play(this, c, sentVolume, sentPitch, loop);
        AudioSystem.Register(this);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < oneShotCount; i++)
        {
            if (oneShots[i].voice != 0) AudioSystem.backend.Stop(oneShots[i].voice);
            oneShots[i] = default;
        }
        oneShotCount = 0;
    }

    /// <summary>Plays a clip once on top of whatever this source is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !isActiveAndEnabled || oneShots.Length == 0) return;
        if (oneShotCount == MaxOneShots)
        {
            if (oneShots[0].voice != 0) AudioSystem.backend.Stop(oneShots[0].voice);
            RemoveOneShot(0);
        }
        float v = EffectiveVolume(volumeScale), p = effectivePitch;
        oneShots[oneShotCount++] = new OneShot
        {
            clip = oneShotClip, time = 0, scale = volumeScale, sentVolume = v, sentPitch = p,
            voice = AudioSystem.backend.Play(this, oneShotClip, v, p, false),
        };
        AudioSystem.Register(this);
    }

    private void StopMain()
    {
        if (!mainPlaying) return;
        mainPlaying = false;
        if (mainVoice != 0) AudioSystem.backend.Stop(mainVoice);
        mainVoice = 0;
        playingClip = null;
        playTime = 0;
    }

    private void RemoveOneShot(int i)
    {
        for (int k = i; k < oneShotCount - 1; k++) oneShots[k] = oneShots[k + 1];
        oneShots[--oneShotCount] = default;
    }

    /// <summary>Advances playback by real time; false once nothing is left playing.</summary>
    internal bool Advance(float realDelta)
    {
        var backend = AudioSystem.backend;
        float p = effectivePitch;
        if (mainPlaying)
        {
            var c = playingClip!;
            playTime += (double)realDelta * p;
            double length = c.length;
            if (playTime >= length - 1e-9)
            {
                if (loop && length > 0) playTime %= length;
                else StopMain();
            }
            if (mainPlaying)
            {
                float v = EffectiveVolume(1f);
                if (v != sentVolume || p != sentPitch) { sentVolume = v; sentPitch = p; if (mainVoice != 0) backend.SetVoice(mainVoice, v, p); }
            }
        }
        for (int i = oneShotCount - 1; i >= 0; i--)
        {
            ref var s = ref oneShots[i];
            s.time += (double)realDelta * p;
            if (s.time >= s.clip.length - 1e-9) { RemoveOneShot(i); continue; }
            float v = EffectiveVolume(s.scale);
            if (v != s.sentVolume || p != s.sentPitch) { s.sentVolume = v; s.sentPitch = p; if (s.voice != 0) backend.SetVoice(s.voice, v, p); }
        }
        return isPlaying;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    void IReservesBuffers.ReserveBuffers() { }

    void IReservesBuffers.ReleaseBuffers()
    {
        ArrayShelf<OneShot>.Give(oneShots);
        oneShots = Array.Empty<OneShot>();
        oneShotCount = 0;
    }
}
