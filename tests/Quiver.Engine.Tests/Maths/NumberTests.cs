/*
 * Pins down the number helpers at their edges: halves, near-equal vectors, vectors with no usable
 * direction, and random bounds. The normalising test compares through ApproximatelyEqual, so it
 * leans on the tolerance checked just above it.
 */
using System.Numerics;
using Quiver.Engine.Maths;

namespace Quiver.Engine.Tests.Maths;

public class NumberTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(1.49f, 1)]
    public void Rounding_takes_halves_to_even(float value, int expected) => Assert.Equal(expected, VectorMath.RoundHalfEven(value));

    [Fact]
    public void Vector_equality_is_within_a_hundred_thousandth()
    {
        Assert.True(VectorMath.ApproximatelyEqual(Vector3.Zero, new Vector3(0.000009f, 0, 0)));
        Assert.False(VectorMath.ApproximatelyEqual(Vector3.Zero, new Vector3(0.00002f, 0, 0)));
    }

    /// <summary>
    /// Only the first row has a direction: length 5 divides (0, 3, 4) into (0, 0.6, 0.8). The rest,
    /// zero, too short, infinite or NaN, must come out as zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { new Vector3(0f, 3f, 4f), new Vector3(0f, 0.6f, 0.8f) },
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(1e-7f, 0f, 0f), Vector3.Zero },
        { new Vector3(float.PositiveInfinity, 0f, 0f), Vector3.Zero },
        { new Vector3(float.NaN, 1f, 0f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Normalising_gives_a_unit_vector_or_zero_never_NaN(Vector3 v, Vector3 expected) =>
        Assert.True(VectorMath.ApproximatelyEqual(expected, VectorMath.NormalizedOrZero(v)), $"{v} -> {VectorMath.NormalizedOrZero(v)}");

    [Fact]
    public void Random_ranges_hold_their_bounds_and_replay_under_a_seed()
    {
        // Both generators must make the same calls in the same order, since each draw moves the
        // sequence on.
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = a.Range(10, 20);
            Assert.Equal(v, b.Range(10, 20));
            Assert.InRange(v, 10, 19);
            seen.Add(v);
            float f = a.Range(0.5f, 1.5f);
            Assert.Equal(f, b.Range(0.5f, 1.5f));
            Assert.InRange(f, 0.5f, 1.5f);
        }

        // Ten distinct values from 10 to 19 show that the upper whole-number bound is left out.
        Assert.Equal(10, seen.Count);
        Assert.Equal(7, a.Range(7, 7));
        Assert.Equal(0f, a.Range(0f, 0f));
    }
}
