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
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = transform.InverseTransformDirection(world - transform.position);
        float tan = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        if (local.Z <= 1e-5f) return new Vector3(-1e5f, -1e5f, local.Z);
        float nx = local.X / (local.Z * tan * aspect), ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, local.Z);
    }
}
