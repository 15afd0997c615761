/*
 * Keeps a list of the audio sources that are playing and moves them forward once per frame on
 * unscaled time. A source registers itself when it starts a sound; LateFrame advances it, drops it
 * once nothing is left to play, then updates the backend. A source's systemIndex is its place in
 * the list, or -1 outside it, so list and index must change together.
 */
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Advances every playing <see cref="AudioSource"/> by the frame's real time after the late
/// updates, then lets the backend do its per-frame work. Holds the backend in use.
/// </summary>
public sealed class AudioSystem : IEngineSubsystem
{
    private static readonly List<AudioSource?> playing = new(64);
    private static bool hasGaps;
    private static IAudioBackend current = new NullAudioBackend();
    private static readonly AudioSystem instance = new();

#pragma warning disable CA2255
    /// <summary>
    /// The .NET runtime calls this when the module loads, so registration needs no explicit call.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterWithRuntime() => Runtime.RegisterSubsystem(instance);

    public int Order => 900;

    /// <summary>The backend sounds go to; a <see cref="NullAudioBackend"/> unless a host set a device backend.</summary>
    public static IAudioBackend backend
    {
        get => current;
        set
        {
            if (ReferenceEquals(value, current)) return;
            // Voice handles belong to the backend that issued them, so sources stop on the old one
            // before the swap.
            StopAll();
            current = value ?? new NullAudioBackend();
        }
    }

    /// <summary>Sources with something playing.</summary>
    public static int playingSourceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < playing.Count; i++) if (playing[i] != null) n++;
            return n;
        }
    }

    internal static void Register(AudioSource s)
    {
        // A stopped source keeps its slot until the next LateFrame; one restarted before then must
        // not be added twice.
        if (s.systemIndex >= 0) return;
        s.systemIndex = playing.Count;
        playing.Add(s);
    }

    public void LateFrame()
    {
        float dt = Time.unscaledDeltaTime;
        int n = playing.Count;
        for (int i = 0; i < n; i++)
        {
            var s = playing[i];
            if (s == null) continue;
            // Only blanks the slot: removing it here would shift later sources and spoil their
            // systemIndex mid-loop.
            if (!s.Advance(dt)) { playing[i] = null; s.systemIndex = -1; hasGaps = true; }
        }
        if (hasGaps) Compact();
        current.Update(dt);
    }

    /// <summary>
    /// Slides live sources down in order: [A, null, C] becomes [A, C], and C's index goes from 2 to
    /// 1.
    /// </summary>
    private static void Compact()
    {
        hasGaps = false;
        int w = 0;
        for (int r = 0; r < playing.Count; r++)
        {
            var s = playing[r];
            if (s == null) continue;
            s.systemIndex = w;
            playing[w++] = s;
        }
        playing.RemoveRange(w, playing.Count - w);
    }

    private static void StopAll()
    {
        for (int i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            if (s == null) continue;
            s.Stop();
            s.systemIndex = -1;
        }
        playing.Clear();
        hasGaps = false;
    }

    public void SceneUnloaded() => Compact();

    public void Reset()
    {
        StopAll();
        if (current is NullAudioBackend n) n.Clear();
        AudioSettings.Reset();
    }
}
