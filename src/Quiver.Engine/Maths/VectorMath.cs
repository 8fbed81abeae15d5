using System.Numerics;

namespace Quiver.Engine.Maths;

/// <summary>Small numeric helpers the game relies on for exact, reproducible comparisons.</summary>
public static class VectorMath
{
    /// <summary>True when the squared length of the difference is below 1e-10 (a distance of 0.00001).</summary>
    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>Rounds to the nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// The unit vector along <paramref name="v"/>, or zero when it has no usable direction (shorter than
    /// 0.000001, or not finite), so callers can scale a hit's impulse or a contact normal without testing it first.
    /// </summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return float.IsFinite(length) && length > 1e-6f ? v / length : Vector3.Zero;
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistance"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistance || distance < 1e-9f)
        {
            return target;
        }

        return current + (delta / distance * maxDistance);
    }
}
