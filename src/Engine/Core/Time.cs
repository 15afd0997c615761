namespace Engine.Core;

/// <summary>Frame and physics-step times. Inside a physics step <see cref="deltaTime"/> is the fixed step.</summary>
public static class Time
{
    internal static float frameDelta;
    internal static float realDelta;
    internal static bool inFixedStep;

    /// <summary>Scaled time of this frame (the fixed step while physics steps run).</summary>
    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    /// <summary>Real time of this frame, whatever the time scale.</summary>
    public static float unscaledDeltaTime => realDelta;
    /// <summary>0 pauses game time; waits on game time stand still.</summary>
    public static float timeScale { get; set; } = 1f;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Real frame times above this are clamped, so a stall does not make things jump.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Game time since start (scaled).</summary>
    public static double timeAsDouble { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public static double fixedTimeAsDouble { get; internal set; }
    public static float fixedTime => (float)fixedTimeAsDouble;
    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        frameDelta = realDelta = 0f;
        inFixedStep = false;
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        timeAsDouble = unscaledTimeAsDouble = fixedTimeAsDouble = 0;
        frameCount = 0;
    }
}
