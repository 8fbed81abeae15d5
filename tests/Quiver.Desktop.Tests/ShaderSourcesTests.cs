using System.Text.RegularExpressions;
using Quiver.Engine.Raylib.Rendering;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class ShaderSourcesTests
{
    // Regression: the depth program's instance matrix once took the attribute slots the lit program reads
    // normals from, and every lit pass after a shadow pass shaded with matrix rows for normals.
    [Fact]
    public void Every_program_reads_the_instance_matrix_from_the_same_fixed_slots()
    {
        var slot = new Regex(@"layout\(location = (\d+)\) in mat4 instanceTransform;");
        Match lit = slot.Match(ShaderSources.LIT_VERTEX);
        Match depth = slot.Match(ShaderSources.DEPTH_VERTEX);
        Match outline = slot.Match(ShaderSources.OUTLINE_VERTEX);
        Assert.True(lit.Success && depth.Success && outline.Success);
        Assert.Equal(lit.Groups[1].Value, depth.Groups[1].Value);
        Assert.Equal(lit.Groups[1].Value, outline.Groups[1].Value);

        // Clear of the library's own attribute slots (position 0 to bone weights 8).
        Assert.True(int.Parse(lit.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 8);
    }
}
