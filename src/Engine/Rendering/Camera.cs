using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A perspective camera; the first enabled one tagged "MainCamera" (or any) is the main camera.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 45f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Color background = new(0.08f, 0.09f, 0.11f);

    private static readonly List<Camera> cameras = new();

    /// <summary>Screen size in pixels, set by the host (headless: 1280x720).</summary>
    public static Vector2 screenSize = new(1280, 720);

    public static Camera? main
    {
        get
        {
            Camera? any = null;
            foreach (var c in cameras)
            {
                if (c.CompareTag("MainCamera")) return c;
                any ??= c;
            }
            return any;
        }
    }

    protected internal override void OnEnable() => cameras.Add(this);
    protected internal override void OnDisable() => cameras.Remove(this);

    public float aspect => screenSize.Y <= 0 ? 16f / 9f : screenSize.X / screenSize.Y;

    /// <summary>World-space ray through a screen point (pixels, origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / screenSize.X * 2f - 1f;
        float ny = 1f - screen.Y / screenSize.Y * 2f;
        float tan = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(transform.TransformDirection(local));
        return new Ray(transform.position, dir);
    }

    /// <summary>Screen point (pixels, origin top-left) of a world point; z is the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projection().Project(world);

    /// <summary>The camera's view as it stands now, for projecting many points (a crowd's bars) without walking its transform each time.</summary>
    internal ScreenProjection Projection()
        => new(transform.position, Quaternion.Inverse(transform.rotation), MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f), aspect, screenSize);
}

/// <summary>A camera's position, orientation and lens at one moment.</summary>
internal readonly struct ScreenProjection
{
    private readonly Vector3 position;
    private readonly Quaternion inverseRotation;
    /// <summary>Tangent of half the vertical field of view.</summary>
    public readonly float tanHalfFov;
    private readonly float aspect;
    private readonly Vector2 screen;

    public ScreenProjection(Vector3 position, Quaternion inverseRotation, float tanHalfFov, float aspect, Vector2 screen)
    {
        this.position = position; this.inverseRotation = inverseRotation; this.tanHalfFov = tanHalfFov; this.aspect = aspect; this.screen = screen;
    }

    /// <summary>Screen point (pixels, origin top-left) of a world point; z is the depth along the view.</summary>
    public Vector3 Project(Vector3 world)
    {
        var local = Vector3.Transform(world - position, inverseRotation);
        float tan = tanHalfFov;
        if (local.Z <= 1e-5f) return new Vector3(-1e5f, -1e5f, local.Z);
        float nx = local.X / (local.Z * tan * aspect), ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * screen.X, (1f - ny) * 0.5f * screen.Y, local.Z);
    }
}
