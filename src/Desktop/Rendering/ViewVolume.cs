using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// The camera's view as a pyramid between its near and far planes, in engine space; a shape
/// is left out when the sphere round it lies wholly outside one side (the other rooms, the
/// crowd behind the camera).
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye, forward, right, up;
    private readonly float near, far, tanX, tanY, kx, ky, pixelsPerUnitAtOne;

    public ViewVolume(Camera cam)
    {
        var t = cam.transform;
        eye = t.position; forward = t.forward; right = t.right; up = t.up;
        near = cam.nearClip; far = cam.farClip;
        var screen = Camera.screenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
        tanY = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        tanX = tanY * aspect;
        // A sphere clears a side plane once its centre is this many radii beyond the plane's edge line.
        pixelsPerUnitAtOne = screen.Y / (2f * tanY);
        kx = MathF.Sqrt(1f + tanX * tanX);
        ky = MathF.Sqrt(1f + tanY * tanY);
    }

    /// <summary>
    /// True unless the unit shape under this world matrix (row vectors) is surely out of view;
    /// <paramref name="curvePixels"/> is about the radius in pixels of its rounded outline
    /// (the largest half-axis; a cylinder's length is straight).
    /// </summary>
    public bool Sees(in Matrix4x4 world, MeshShape shape, out float curvePixels)
    {
        curvePixels = float.MaxValue;
        var c = new Vector3(world.M41, world.M42, world.M43);
        float ax = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float ay = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float az = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        // Unit shapes reach half a unit each way; capsules and cylinders a whole unit up and down.
        float yReach = shape is MeshShape.Capsule or MeshShape.Cylinder ? 1f : 0.25f;
        float r = MathF.Sqrt(0.25f * ax + yReach * ay + 0.25f * az);
        if (!float.IsFinite(r)) return true;
        var d = c - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - r || z > far + r) return false;
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        if (MathF.Abs(x) - r * kx > z * tanX) return false;
        if (MathF.Abs(y) - r * ky > z * tanY) return false;
        if (z > near)
        {
            float curve = MathF.Max(ax, az);
            if (shape != MeshShape.Cylinder) curve = MathF.Max(curve, ay);
            curvePixels = 0.5f * MathF.Sqrt(curve) * pixelsPerUnitAtOne / z;
        }
        return true;
    }
}
