using System.Diagnostics;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Runs frames without a window at a fixed frame time, so runs are exact and repeatable.
/// Tests, benchmarks, the bot and <c>--headless</c> all go through it.
/// </summary>
public sealed class HeadlessHost
{
    public float frameTime { get; }
    public int framesRun { get; private set; }

    private long allocStart;
    private long warmAllocStart;
    private int warmFrame = -1;
    private long loadBytes;
    private int loadFrames;
    private bool lastWasLoad;
    private readonly Stopwatch clock = new();

    /// <summary>Frames after which allocation is counted (the first second is warm-up).</summary>
    public int warmupFrames { get; set; } = 60;

    public HeadlessHost(float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        this.frameTime = frameTime;
    }

    /// <summary>One frame.</summary>
    public void Step()
    {
        if (framesRun == 0) { allocStart = GC.GetAllocatedBytesForCurrentThread(); clock.Start(); }
        int loads = SceneManager.loadCount;
        bool afterLoad = lastWasLoad;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Step(frameTime);
        framesRun++;
        // A frame that built a scene is a loading step, not a frame of play: counted apart. So are
        // the first-frame hooks of what it built, which run at the start of the next frame; the rest
        // of that frame is play.
        lastWasLoad = loads != SceneManager.loadCount && warmFrame >= 0;
        if (lastWasLoad)
        {
            loadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            loadFrames++;
        }
        else if (afterLoad) loadBytes += Runtime.startHookBytes;
        if (framesRun == warmupFrames) { warmAllocStart = GC.GetAllocatedBytesForCurrentThread(); warmFrame = framesRun; }
    }

    public void RunFrames(int n) { for (int i = 0; i < n; i++) Step(); }

    /// <summary>Steps until at least <paramref name="seconds"/> of real (host) time have passed.</summary>
    public void Advance(float seconds)
    {
        int n = (int)Math.Round(seconds / frameTime, MidpointRounding.AwayFromZero);
        RunFrames(Math.Max(n, 0));
    }

    /// <summary>Steps until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public RunSummary Summary()
    {
        clock.Stop();
        long now = GC.GetAllocatedBytesForCurrentThread();
        double ms = framesRun == 0 ? 0 : clock.Elapsed.TotalMilliseconds / framesRun;
        long steadyFrames = warmFrame < 0 ? 0 : framesRun - warmFrame;
        double perFrame = steadyFrames > 0 ? (now - warmAllocStart) / (double)steadyFrames
                        : framesRun > 0 ? (now - allocStart) / (double)framesRun : 0;
        var s = new RunSummary
        {
            frames = framesRun,
            seconds = Math.Round(Time.timeAsDouble, 4),
            msPerFrame = Math.Round(ms, 4),
            allocatedBytesPerFrame = Math.Round(perFrame, 1),
            sceneLoads = loadFrames,
            allocatedBytesPerPlayFrame = steadyFrames - loadFrames > 0
                ? Math.Round((now - warmAllocStart - loadBytes) / (double)(steadyFrames - loadFrames), 1) : 0,
            allocatedBytesPerLoad = loadFrames > 0 ? Math.Round(loadBytes / (double)loadFrames) : 0,
        };
        clock.Start();
        return s;
    }
}
