using Engine.Core;

namespace Bench;

/// <summary>
/// Times the interface's share of real frames: two subsystems, ordered just before and just after
/// the UI's, take the thread clock around its frame-start pass (pointer, focus) and its frame-end
/// layout. Measured inside the frames the rows play, so it sees the caches as a frame leaves them.
/// </summary>
internal sealed class InterfacePassClock : IEngineSubsystem
{
    private const int UiOrder = Engine.UI.UiSubsystem.FrameOrder;
    private static double startedAt, startMs, endMs;
    private static int frames;
    private readonly bool opens;

    private InterfacePassClock(bool opens) => this.opens = opens;

    public int Order => opens ? UiOrder - 1 : UiOrder + 1;

    private static readonly InterfacePassClock before = new(true), after = new(false);

    public static void Start()
    {
        startMs = endMs = 0;
        frames = 0;
        Runtime.RegisterSubsystem(before);
        Runtime.RegisterSubsystem(after);
    }

    /// <summary>Stops timing; the frame-start and frame-end passes in ms per frame.</summary>
    public static (double frameStart, double frameEnd) Stop()
    {
        Runtime.UnregisterSubsystem(before);
        Runtime.UnregisterSubsystem(after);
        return frames == 0 ? (0, 0) : (startMs / frames, endMs / frames);
    }

    public void FrameStart()
    {
        if (opens) startedAt = BenchKit.ThreadCpuMs();
        else startMs += BenchKit.ThreadCpuMs() - startedAt;
    }

    public void FrameEnd()
    {
        if (opens) startedAt = BenchKit.ThreadCpuMs();
        else { endMs += BenchKit.ThreadCpuMs() - startedAt; frames++; }
    }
}
