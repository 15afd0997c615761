namespace Engine.Audio;

/// <summary>
/// Silent backend for headless runs and tests: keeps track of the voices it was asked to play
/// and lets them run out in real time, so tests can see what would have been heard.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private struct Voice { public int id; public AudioClip clip; public double remaining; public float pitch; public bool loop; }

    private readonly List<Voice> voices = new(64);
    // Voice id to its place in the list: a fight's hundreds of impact sounds stop and change
    // without a scan of every voice.
    private readonly Dictionary<int, int> placeOf = new(64);
    private int nextId;

    public bool isAvailable => false;
    /// <summary>Play requests since the last <see cref="Clear"/>.</summary>
    public int playCount { get; private set; }
    public AudioClip? lastClip { get; private set; }
    public float lastVolume { get; private set; }
    public float lastPitch { get; private set; }
    public int activeVoiceCount => voices.Count;

    public int Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        playCount++;
        lastClip = clip; lastVolume = volume; lastPitch = pitch;
        int id = ++nextId;
        placeOf[id] = voices.Count;
        voices.Add(new Voice { id = id, clip = clip, remaining = clip.length / (double)pitch, pitch = pitch, loop = loop });
        return id;
    }

    public void Stop(int voice)
    {
        if (placeOf.TryGetValue(voice, out int i)) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        placeOf.Remove(voices[i].id);
        int last = voices.Count - 1;
        if (i != last) { voices[i] = voices[last]; placeOf[voices[i].id] = i; }
        voices.RemoveAt(last);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!placeOf.TryGetValue(voice, out int i)) return;
        var v = voices[i];
        v.remaining = v.remaining * v.pitch / pitch;
        v.pitch = pitch;
        voices[i] = v;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            v.remaining -= unscaledDeltaTime;
            if (v.remaining <= 1e-9)
            {
                if (v.loop && v.clip.length > 0f) { v.remaining += v.clip.length / (double)v.pitch; voices[i] = v; continue; }
                RemoveAt(i);
                continue;
            }
            voices[i] = v;
        }
    }

    public void Clear()
    {
        voices.Clear();
        placeOf.Clear();
        playCount = 0;
        lastClip = null; lastVolume = lastPitch = 0f;
    }

    public void Shutdown() { voices.Clear(); placeOf.Clear(); }
}
