/*
 * Tests colour gradients whose colour and alpha stops are separate lists, each blended linearly
 * over time. One shared gradient, which the tests only read, feeds the theory, while the edge
 * cases build their own. Blended values are compared with a small tolerance.
 */
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;

namespace Quiver.Engine.Tests.Rendering;

public class ColorGradientTests
{
    // Authored out of order on purpose: red at 0, blue at 1, green at 0.5; alpha 1 -> 0 over the first half.
    private static readonly ColorGradient s_gradient = new(
        new[] { new ColorStop(Color.Blue, 1f), new ColorStop(Color.Red, 0f), new ColorStop(Color.Green, 0.5f) },
        new[] { new AlphaStop(0f, 0.5f), new AlphaStop(1f, 0f) });

    /// <summary>
    /// At 0.25 the colour is halfway from red to green and alpha halfway from 1 to 0. Past 0.5
    /// alpha has no further stop and stays 0 while colour goes on to blue. NaN reads as time 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f, 1f)]
    public void Evaluate_blends_colour_and_alpha_stops_separately_and_clamps_time(float t, float r, float g, float b, float a)
    {
        Color c = s_gradient.Evaluate(t);
        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A }, new NearComparer());
    }

    [Fact]
    public void Missing_stops_read_as_opaque_white_and_one_stop_is_flat()
    {
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.3f));
        var single = new ColorGradient(new[] { new ColorStop(Color.Red, 0.7f) }, Array.Empty<AlphaStop>());
        Assert.Equal(Color.Red, single.Evaluate(0f));
        Assert.Equal(Color.Red, single.Evaluate(1f));
    }

    [Fact]
    public void Two_stops_at_the_same_time_make_a_hard_edge()
    {
        var edge = new ColorGradient(
            new[] { new ColorStop(Color.Red, 0f), new ColorStop(Color.Red, 0.5f), new ColorStop(Color.Blue, 0.5f), new ColorStop(Color.Blue, 1f) },
            Array.Empty<AlphaStop>());
        Assert.Equal(Color.Red, edge.Evaluate(0.49f));
        Assert.Equal(Color.Blue, edge.Evaluate(0.51f));
    }

    private sealed class NearComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        /// <summary>
        /// A constant hash is needed because values that count as equal must hash alike, and near
        /// floats would otherwise hash apart.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
