using System.Numerics;

namespace Voltaro.Platform.Mathematics;

/// <summary>
/// Rotation helpers in the game's convention: Euler angles in degrees, applied about z, then x,
/// then y (so the composed rotation is Y * X * Z). Quaternions are System.Numerics quaternions;
/// <c>a * b</c> applies <c>b</c> first.
/// </summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees (z first, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * Deg2Rad * 0.5f, hy = y * Deg2Rad * 0.5f, hz = z * Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // qy * qx * qz written out.
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    /// <summary>Rotation from Euler angles in degrees held in a vector (x, y, z).</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in 0..360, that <see cref="Euler(float,float,float)"/> maps back to <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Worked in double: near a pitch of +-90 degrees yaw and roll come from tiny matrix entries,
        // and float rounding there turns into tenths of a degree.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (n < 1e-12) return Vector3.Zero;
        x /= n; y /= n; z /= n; w /= n;
        // Entries of the rotation matrix R = Ry * Rx * Rz that carry the angles.
        double m12 = 2 * (y * z - w * x);     // -sin(ax)
        double m02 = 2 * (x * z + w * y);     // sin(ay) cos(ax)
        double m22 = 1 - 2 * (x * x + y * y); // cos(ay) cos(ax)
        double m10 = 2 * (x * y + w * z);     // sin(az) cos(ax)
        double m11 = 1 - 2 * (x * x + z * z); // cos(az) cos(ax)

        // atan2 against the column's length keeps the pitch accurate right up to +-90 degrees,
        // where asin loses its digits; yaw and roll only become undefined at the lock itself.
        double cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        double ax = Math.Atan2(-m12, cosX);
        double ay, az;
        if (cosX > 1e-7)
        {
            ay = Math.Atan2(m02, m22);
            az = Math.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: put the whole remaining turn into y.
            double m00 = 1 - 2 * (y * y + z * z);
            double m20 = 2 * (x * z - w * y);
            ay = Math.Atan2(-m20, m00);
            az = 0;
        }
        return new Vector3(Wrap360((float)(ax * (180 / Math.PI))), Wrap360((float)(ay * (180 / Math.PI))), Wrap360((float)(az * (180 / Math.PI))));
    }

    /// <summary>An angle in degrees brought into 0..360 (360 itself becomes 0).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/> and whose up leans towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right-hand axis will do.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotation looking along <paramref name="forward"/> with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Normalised linear interpolation, taking the shorter way round; <paramref name="t"/> clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return Quaternion.Normalize(q);
    }

    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The relative turn's axis part against its scalar part: acos of a dot product near 1
        // cannot tell angles below about 0.04 degrees apart.
        var r = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        float sinHalf = MathF.Sqrt(r.X * r.X + r.Y * r.Y + r.Z * r.Z);
        return 2f * MathF.Atan2(sinHalf, MathF.Abs(r.W)) * Rad2Deg;
    }

    /// <summary><paramref name="v"/> rotated by <paramref name="q"/>.</summary>
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
