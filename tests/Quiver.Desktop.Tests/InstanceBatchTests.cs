using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Raylib.Rendering;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class InstanceBatchTests
{
    [Theory]
    [InlineData(1f, true, true, 0, 2f)]
    [InlineData(1f, false, true, 1, 2f)]
    [InlineData(1f, true, false, 0, -2f)]
    [InlineData(0.5f, true, true, 2, 1.5f)]
    [InlineData(0f, false, false, 2, -1f)]
    public void Each_instance_carries_its_colour_alpha_and_receive_flag_in_the_spare_row(float alpha, bool casts, bool receives, int list, float packed)
    {
        var batch = new InstanceBatch();
        batch.Add(Matrix4x4.CreateTranslation(2, 3, 4), new Color(0.1f, 0.2f, 0.3f, alpha), casts, receives);

        Assert.Equal(new[] { list == 0 ? 1 : 0, list == 1 ? 1 : 0, list == 2 ? 1 : 0 }, new[] { batch.CasterCount, batch.OtherCount, batch.TranslucentCount });
        Matrix4x4 m = (list == 0 ? batch.Casters : list == 1 ? batch.Others : batch.Translucent)[0];
        Assert.Equal((0.1f, 0.2f, 0.3f, packed), (m.M41, m.M42, m.M43, m.M44));

        // A see-through caster (a wall faded out of the camera's way) keeps its shadow: the shadow pass lists it too.
        Assert.Equal(list == 2 && casts ? 1 : 0, batch.TranslucentCasterCount);
        if (batch.TranslucentCasterCount > 0)
        {
            Assert.Equal(m, batch.TranslucentCasters[0]);
        }

        // The translation sits, mirrored into render space, in the native layout's last column.
        Assert.Equal((-2f, 3f, 4f), (m.M14, m.M24, m.M34));
        batch.Clear();
        Assert.Equal(0, batch.CasterCount + batch.OtherCount + batch.TranslucentCount + batch.TranslucentCasterCount);
    }
}
