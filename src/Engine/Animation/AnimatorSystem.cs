using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Evaluates every enabled <see cref="Animator"/> once per frame, after the frame updates and
/// before timed sequences, in the order the animators were enabled.
/// </summary>
public sealed class AnimatorSystem : IEngineSubsystem
{
    private static readonly List<Animator?> animators = new(128);
    private static bool hasGaps;
    private static readonly AnimatorSystem instance = new();

    // The engine's own module registers its subsystems as soon as it is loaded.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterWithRuntime() => Runtime.RegisterSubsystem(instance);

    /// <summary>After input (0) and UI (100), before physics (200); only its place in AfterUpdate matters.</summary>
    public int Order => 150;

    /// <summary>Animators currently evaluated.</summary>
    public static int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < animators.Count; i++) if (animators[i] != null) n++;
            return n;
        }
    }

    internal static void Register(Animator a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = animators.Count;
        animators.Add(a);
    }

    internal static void Unregister(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0) return;
        if (i < animators.Count && ReferenceEquals(animators[i], a)) animators[i] = null;
        a.systemIndex = -1;
        hasGaps = true;
    }

    public void AfterUpdate()
    {
        float scaled = Time.deltaTime;
        float real = Time.unscaledDeltaTime;
        // Animators enabled by an event during this pass start next frame.
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            // A crowd's animators lie all over the heap: ask for them ahead, and a little later
            // (once the animator itself has arrived) for its parameter values.
            if (i + 12 < n) CacheHint.Load(animators[i + 12], 3);
            if (i + 6 < n) animators[i + 6]?.HintParameters();
            var a = animators[i];
            if (a == null) continue;
            a.Evaluate(a.useUnscaledTime ? real : scaled);
        }
        if (hasGaps) Compact();
    }

    private static void Compact()
    {
        hasGaps = false;
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            a.systemIndex = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
    }

    public void SceneUnloaded() { if (hasGaps) Compact(); }

    public void Reset()
    {
        foreach (var a in animators) if (a != null) a.systemIndex = -1;
        animators.Clear();
        hasGaps = false;
    }
}
