using System.Numerics;

namespace Quiver.Engine.Maths;

/// <summary>
/// Rotation helpers. The world is left-handed with +Y up and +Z forward; Euler angles are in degrees
/// and applied about Z first, then X, then Y (roll, pitch, yaw).
/// </summary>
public static class Rotations
{
    private const float DEG_TO_RAD = MathF.PI / 180f;
    private const float RAD_TO_DEG = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DEG_TO_RAD, degrees.X * DEG_TO_RAD, degrees.Z * DEG_TO_RAD);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// The Euler angles (degrees, each in [0, 360)) that <see cref="FromEuler(Vector3)"/> turns back into
    /// <paramref name="rotation"/>. At a pitch of ±90° the roll is folded into the yaw.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        Quaternion q = Quaternion.Normalize(rotation);
        float sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch;
        float yaw;
        float roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * ((q.X * q.Z) - (q.W * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(WrapDegrees(pitch * RAD_TO_DEG), WrapDegrees(yaw * RAD_TO_DEG), WrapDegrees(roll * RAD_TO_DEG));
    }

    /// <summary>
    /// The rotation whose forward axis (+Z) points along <paramref name="forward"/> and whose up axis
    /// leans towards <paramref name="up"/>. A zero direction gives the identity; a direction parallel to
    /// <paramref name="up"/> picks a stable up instead of producing NaN.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        Vector3 f = Vector3.Normalize(forward);
        Vector3 right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            right = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
        }

        right = Vector3.Normalize(right);
        Vector3 u = Vector3.Cross(f, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Normalised linear interpolation from <paramref name="from"/> to <paramref name="to"/>; the fraction is clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float fraction) =>
        Quaternion.Lerp(from, to, Math.Clamp(fraction, 0f, 1f));

    private static float WrapDegrees(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        // Rounding can leave 360 itself, which reads badly and compares badly.
        return d >= 360f ? 0f : d;
    }
}
