using Quiver.Engine.Physics;

namespace Quiver.Engine.Tests.Physics;

public class PhysicsRehearsalTests
{
    /// <summary>
    /// The rehearsal only helps if what it plays really meets: a heap that never lands, an arrow that misses or
    /// a zone nobody enters would leave those paths to be compiled in the fight.
    /// </summary>
    [Fact]
    public void The_rehearsal_lands_shapes_on_each_other_meets_a_swept_arrow_and_fills_the_zone()
    {
        PhysicsRehearsal.Report report = PhysicsRehearsal.Run();

        Assert.True(report.Contacts >= 12, $"contacts: {report.Contacts}");
        Assert.True(report.Triggers >= 1, $"trigger entries: {report.Triggers}");
        Assert.True(report.RayHits > 0, "no ray hit the wall");
        Assert.True(report.ArrowMetLimb, "the swept arrow passed the limb");
        Assert.True(report.MoverMet, "the mover met neither floor nor wall");
    }
}
