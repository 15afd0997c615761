using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A camera rig: looks down at <see cref="follow"/> from <see cref="height"/> above and
/// <see cref="distance"/> behind it (toward -Z), trailing it with <see cref="damping"/>, and
/// adds the shake of its <see cref="noise"/> channel. After every frame's late updates the
/// engine copies the pose of the live rig (highest <see cref="priority"/>, then the first
/// enabled) to the main camera. Without a follow target the rig's own transform is the pose.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? follow;
    public float height = 22f;
    public float distance = 12f;
    /// <summary>Seconds the rig takes to close most (63 %) of the gap to a moving target; 0 sticks to it.</summary>
    public float damping;
    public int priority;
    public CameraNoise noise = new();

    public static readonly List<VirtualCamera> all = new(4);

    private Vector3 focus;
    private bool hasFocus;
    private Vector3 rigPosition;
    private Quaternion rigRotation = Quaternion.Identity;
    private double noiseTime;

    /// <summary>The rig's pose before shake, as of the last late frame.</summary>
    public Vector3 basePosition => rigPosition;
    public Quaternion baseRotation => rigRotation;

    /// <summary>The first enabled virtual camera, or null.</summary>
    public static VirtualCamera? FindFirst() => all.Count > 0 ? all[0] : null;

    /// <summary>The rig that drives the main camera: the highest priority, the first enabled among equals.</summary>
    public static VirtualCamera? live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < all.Count; i++)
                if (best == null || all[i].priority > best.priority) best = all[i];
            return best;
        }
    }

    /// <summary>Camera position that looks at <paramref name="focus"/> from the given height and distance.</summary>
    public static Vector3 RigPosition(Vector3 focus, float height, float distance) => focus + new Vector3(0f, height, -distance);

    /// <summary>Orientation that looks from <paramref name="position"/> at <paramref name="focus"/>, screen-up toward +Z.</summary>
    public static Quaternion RigRotation(Vector3 position, Vector3 focus)
    {
        var dir = focus - position;
        var flat = new Vector2(dir.X, dir.Z);
        // Straight down has no "behind": keep +Z at the top of the screen.
        return Quat.LookRotation(dir, flat.LengthSquared() < 1e-8f * dir.LengthSquared() ? Vector3.UnitZ : Vector3.UnitY);
    }

    /// <summary>Jump to the target on the next frame instead of trailing it there.</summary>
    public void SnapToTarget() => hasFocus = false;

    protected internal override void OnEnable()
    {
        all.Add(this);
        hasFocus = false;
        rigPosition = transform.position;
        rigRotation = transform.rotation;
    }

    protected internal override void OnDisable() => all.Remove(this);

    /// <summary>Shake offsets right now: position in world units, rotation to apply after the base rotation.</summary>
    public void NoiseOffset(out Vector3 localPosition, out Quaternion localRotation)
    {
        float amp = noise.amplitudeGain;
        if (amp == 0f)
        {
            localPosition = Vector3.Zero;
            localRotation = Quaternion.Identity;
            return;
        }
        double t = noiseTime;
        float p = noise.positionAmplitude * amp, r = noise.rotationAmplitude * amp;
        localPosition = new Vector3(SmoothNoise.Sample(t, 0), SmoothNoise.Sample(t, 1), SmoothNoise.Sample(t, 2) * 0.5f) * p;
        localRotation = Quat.Euler(SmoothNoise.Sample(t, 3) * r, SmoothNoise.Sample(t, 4) * r, SmoothNoise.Sample(t, 5) * r);
    }

    /// <summary>Moves the rig for this frame and poses <paramref name="target"/> (the main camera) from it.</summary>
    internal void Tick(float dt, Transform? target)
    {
        bool sharesTransform = target == transform;
        if (follow != null && follow.gameObject != null)
        {
            var goal = follow.position;
            if (!hasFocus || damping <= 0f) focus = goal;
            else focus = Vector3.Lerp(focus, goal, 1f - MathF.Exp(-dt / damping));
            hasFocus = true;
            rigPosition = RigPosition(focus, height, distance);
            rigRotation = RigRotation(rigPosition, focus);
            if (!sharesTransform) transform.SetPositionAndRotation(rigPosition, rigRotation);
        }
        else
        {
            hasFocus = false;
            // On the camera's own object the transform carries the shake; keep the pose from when it was enabled.
            if (!sharesTransform) { rigPosition = transform.position; rigRotation = transform.rotation; }
        }

        noiseTime += dt * noise.frequency * noise.frequencyGain;
        if (target == null) return;
        NoiseOffset(out var offset, out var turn);
        target.SetPositionAndRotation(rigPosition + Vector3.Transform(offset, rigRotation), rigRotation * turn);
    }

    /// <summary>Runs the live rig onto the main camera; called by the engine after the late updates.</summary>
    internal static void DriveMainCamera(float dt)
    {
        var rig = live;
        if (rig == null) return;
        var cam = Camera.main;
        rig.Tick(dt, cam != null ? cam.transform : null);
    }
}
