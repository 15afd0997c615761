/*
 * Stands in for a sound device by writing play, stop, set and shutdown calls as text lines while
 * keeping the last volume and pitch of each voice not yet stopped; the per-frame Update leaves no
 * trace.
 */
using Engine.Audio;
namespace Engine.Tests;

/// <summary>Backend that logs every call, to see what a device backend would be told.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<string> calls = new();
    public readonly Dictionary<int, (float volume, float pitch)> voices = new();
    private int next;

    public bool isAvailable => true;

    public int Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        // Ids start at 1 and are not reused after a stop, so a log line names one voice only.
        int id = ++next;
        voices[id] = (volume, pitch);
        calls.Add("play " + clip.name + " #" + id + (loop ? " loop" : ""));
        return id;
    }

    public void Stop(int voice) { voices.Remove(voice); calls.Add("stop #" + voice); }

    public void SetVoice(int voice, float volume, float pitch) { voices[voice] = (volume, pitch); calls.Add("set #" + voice); }

    public void Update(float unscaledDeltaTime) { }

    public void Shutdown() => calls.Add("shutdown");
}
