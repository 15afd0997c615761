using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays the engine's voices through raylib. Each clip is uploaded once and gets a few aliases
/// (voices sharing its samples), so rapid shots overlap instead of cutting each other. With no
/// sound device the game runs silent: every call is guarded on the device being ready.
/// </summary>
internal sealed class DesktopAudio : IAudioBackend
{
    private const int VoicesPerClip = 6;

    private sealed class ClipVoices
    {
        public Sound sound;
        public readonly Sound[] aliases = new Sound[VoicesPerClip];
        public readonly int[] owner = new int[VoicesPerClip];
        public readonly bool[] looping = new bool[VoicesPerClip];
        public int next;
    }

    private readonly Dictionary<AudioClip, ClipVoices?> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (ClipVoices clip, int slot)> voices = new();
    private readonly List<ClipVoices> withLoops = new();
    private int nextVoice;
    private bool open = true;

    public bool isAvailable => open && Raylib.IsAudioDeviceReady();

    /// <summary>Opens the sound device and makes it the engine's backend; null (and one info line) when there is none.</summary>
    public static DesktopAudio? Start()
    {
        if (!SoundDeviceProbe.MayHaveDevice(Environment.GetEnvironmentVariable))
        {
            Log.Info("no sound card or sound server found: running silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no sound device: running silent");
            return null;
        }
        var audio = new DesktopAudio();
        AudioSystem.backend = audio;
        // Synthesise now so the first shot of a run does not wait for its clip.
        SoundLibrary.LoadAll();
        return audio;
    }

    public int Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!isAvailable || clip.samples.Length == 0) return 0;
        var entry = Upload(clip);
        if (entry == null) return 0;
        int slot = FreeSlot(entry);
        var alias = entry.aliases[slot];
        if (Raylib.IsSoundPlaying(alias)) Raylib.StopSound(alias);
        if (entry.owner[slot] != 0) voices.Remove(entry.owner[slot]);
        int id = ++nextVoice;
        if (id == int.MaxValue) nextVoice = 0;
        entry.owner[slot] = id;
        entry.looping[slot] = loop;
        if (loop && !withLoops.Contains(entry)) withLoops.Add(entry);
        voices[id] = (entry, slot);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.clip.owner[v.slot] = 0;
        v.clip.looping[v.slot] = false;
        if (isAvailable) Raylib.StopSound(v.clip.aliases[v.slot]);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!isAvailable || !voices.TryGetValue(voice, out var v)) return;
        var alias = v.clip.aliases[v.slot];
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!isAvailable) return;
        // raylib sounds do not loop by themselves: restart looping voices that ran out.
        for (int i = 0; i < withLoops.Count; i++)
        {
            var e = withLoops[i];
            for (int s = 0; s < VoicesPerClip; s++)
                if (e.looping[s] && e.owner[s] != 0 && !Raylib.IsSoundPlaying(e.aliases[s])) Raylib.PlaySound(e.aliases[s]);
        }
    }

    public void Shutdown()
    {
        if (!open) return;
        open = false;
        if (ReferenceEquals(AudioSystem.backend, this)) AudioSystem.backend = new NullAudioBackend();
        if (Raylib.IsAudioDeviceReady())
        {
            foreach (var e in loaded.Values)
            {
                if (e == null) continue;
                foreach (var a in e.aliases) { Raylib.StopSound(a); Raylib.UnloadSoundAlias(a); }
                Raylib.UnloadSound(e.sound);
            }
            Raylib.CloseAudioDevice();
        }
        loaded.Clear();
        voices.Clear();
        withLoops.Clear();
    }

    private static int FreeSlot(ClipVoices e)
    {
        for (int i = 0; i < VoicesPerClip; i++)
        {
            int s = (e.next + i) % VoicesPerClip;
            if (!Raylib.IsSoundPlaying(e.aliases[s])) { e.next = (s + 1) % VoicesPerClip; return s; }
        }
        // All busy: take over the voice that started longest ago.
        int oldest = e.next;
        e.next = (oldest + 1) % VoicesPerClip;
        return oldest;
    }

    private unsafe ClipVoices? Upload(AudioClip clip)
    {
        if (loaded.TryGetValue(clip, out var hit)) return hit;
        var pcm = new short[clip.samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = WavFile.ToPcm16(clip.samples[i]);
        var entry = new ClipVoices();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            entry.sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        if (!Raylib.IsSoundValid(entry.sound))
        {
            Log.Warning("sound '" + clip.name + "' could not be loaded by the sound device; it stays silent");
            loaded[clip] = null;
            return null;
        }
        for (int i = 0; i < VoicesPerClip; i++) entry.aliases[i] = Raylib.LoadSoundAlias(entry.sound);
        loaded[clip] = entry;
        return entry;
    }
}
