using System.Numerics;

namespace Engine.Core;

/// <summary>Quaternion helpers in the engine's axis convention (+Z forward, +Y up, degrees).</summary>
public static class Quat
{
    /// <summary>Rotation by Euler degrees: roll about Z, then pitch about X, then yaw about Y.</summary>
    /// <remarks>
    /// Written out with the scalar sine and cosine: the library's vector form runs as precompiled
    /// code until the runtime gets round to optimising it, which in a busy game can be never, and
    /// then a crowd's poses cost several times what they should.
    /// </remarks>
    public static Quaternion Euler(float x, float y, float z)
    {
        var (sp, cp) = MathF.SinCos(x * Mathx.Deg2Rad * 0.5f);
        var (sy, cy) = MathF.SinCos(y * Mathx.Deg2Rad * 0.5f);
        var (sr, cr) = MathF.SinCos(z * Mathx.Deg2Rad * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathx.Deg2Rad);

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Mathx.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    // The rotation of an orthonormal basis (rows right, up, forward), written out for the same
    // reason as Euler: a crowd's bars turn to the camera through here every frame.
    private static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float trace = r.X + u.Y + f.Z;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f);
            float inv = 0.5f / s;
            q = new Quaternion((u.Z - f.Y) * inv, (f.X - r.Z) * inv, (r.Y - u.X) * inv, s * 0.5f);
        }
        else if (r.X >= u.Y && r.X >= f.Z)
        {
            float s = MathF.Sqrt(1f + r.X - u.Y - f.Z);
            float inv = 0.5f / s;
            q = new Quaternion(0.5f * s, (r.Y + u.X) * inv, (r.Z + f.X) * inv, (u.Z - f.Y) * inv);
        }
        else if (u.Y > f.Z)
        {
            float s = MathF.Sqrt(1f + u.Y - r.X - f.Z);
            float inv = 0.5f / s;
            q = new Quaternion((u.X + r.Y) * inv, 0.5f * s, (f.Y + u.Z) * inv, (f.X - r.Z) * inv);
        }
        else
        {
            float s = MathF.Sqrt(1f + f.Z - r.X - u.Y);
            float inv = 0.5f / s;
            q = new Quaternion((f.X + r.Z) * inv, (f.Y + u.Z) * inv, 0.5f * s, (r.Y - u.X) * inv);
        }
        float len = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return d > 1f - 1e-6f ? 0f : 2f * MathF.Acos(d) * Mathx.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathx.Clamp01(t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>
    /// <see cref="RotateTowards"/> for a pure turn about Y (x and z zero) towards the flat
    /// direction (<paramref name="dirX"/>, <paramref name="dirZ"/>), with the step's half angle
    /// given by its cosine and sine. Works on half-angle unit complex numbers: no trigonometry
    /// and no matrix, for whatever turns every frame.
    /// </summary>
    internal static Quaternion YawTowards(Quaternion from, float dirX, float dirZ, float cosHalfStep, float sinHalfStep)
    {
        float len = MathF.Sqrt(dirX * dirX + dirZ * dirZ);
        // Half the heading's angle: (1 + cos, sin) near forward, (sin, 1 - cos) near backward, so
        // neither form loses its precision where it vanishes.
        float hw, hy;
        if (dirZ >= 0f) { hw = len + dirZ; hy = dirX; }
        else { hw = dirX; hy = len - dirZ; }
        float inv = 1f / MathF.Sqrt(hw * hw + hy * hy);
        hw *= inv; hy *= inv;
        float cw = from.W, cy = from.Y;
        float dot = cw * hw + cy * hy;
        // The same turn the short way round, as a slerp takes it.
        if (dot < 0f) { hw = -hw; hy = -hy; dot = -dot; }
        if (dot >= cosHalfStep) return new Quaternion(0f, hy, 0f, hw);
        float s = cw * hy - cy * hw >= 0f ? sinHalfStep : -sinHalfStep;
        return new Quaternion(0f, cw * s + cy * cosHalfStep, 0f, cw * cosHalfStep - cy * s);
    }

    /// <summary>Euler degrees (x pitch, y yaw, z roll), each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of yaw(Y) * pitch(X) * roll(Z).
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Mathx.Rad2Deg), Wrap(yaw * Mathx.Rad2Deg), Wrap(roll * Mathx.Rad2Deg));
    }

    private static float Wrap(float d) { d %= 360f; return d < 0 ? d + 360f : d; }
}
