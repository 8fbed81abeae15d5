/*
 * Checks how LayerCollisionMatrix.Parse turns JSON into layer names and ignored pairs, and how it
 * reports broken content through a FormatException whose message opens with the path of the faulty
 * value.
 */
using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

public class LayerCollisionMatrixTests
{
    [Fact]
    public void Parses_names_and_ignored_pairs_both_ways_round()
    {
        LayerCollisionMatrix m = LayerCollisionMatrix.Parse("""
            { "layers": { "Default": 0, "Player": 3, "PlayerProjectile": 5 },
              "ignore": [["Player", "PlayerProjectile"], [5, 5]] }
            """);
        // A pair listed once counts in both orders, layers may be given by name or by number, and
        // a layer may ignore itself. Pairs that are not listed go on colliding, as 3 with 3 does.
        Assert.False(m.Collides(3, 5));
        Assert.False(m.Collides(5, 3));
        Assert.False(m.Collides(5, 5));
        Assert.True(m.Collides(3, 3));
        Assert.True(m.Collides(0, 5));
        Assert.Equal(3, m.Names["Player"]);
    }

    [Theory]
    [InlineData("{", "$: malformed JSON at line 1, column 2")]
    [InlineData("{ \"layers\": { \"\\ud800\": 1 } }", "$.layers: a name or a text here is not valid text")]
    [InlineData("[]", "$: expected an object")]
    [InlineData("""{ "layers": { "A": 40 } }""", "$.layers.A: expected a layer number from 0 to 31")]
    [InlineData("""{ "ignore": [["Nope", 1]] }""", "$.ignore[0][0]: unknown layer \"Nope\"")]
    [InlineData("""{ "ignore": [[1]] }""", "$.ignore[0]: expected a pair of two layers")]
    [InlineData("""{ "ignore": [[1, -2]] }""", "$.ignore[0][1]: expected a layer name or a number from 0 to 31")]
    public void Broken_content_gives_a_one_line_message_with_its_path(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => LayerCollisionMatrix.Parse(json));
        // Just the start is compared, so a message may carry further detail after it, provided it
        // stays on one line.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }
}
