using System.Numerics;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Physics;
using Quiver.Game.Tests.Core.Entity.Fire;
using Quiver.Game.Tests.Core.Entity.Transfer.AI;

namespace Quiver.Game.Tests.Core;

/// <summary>
/// Frames no one plans for: the machine stalls for a second, the game sits paused (time scale 0) for a minute,
/// the time scale jumps while an arrow flies. No arrow goes through a wall, no bot walks past the cell centre it
/// heads for, nothing moves while time stands still, and both carry on to the end they would have reached.
/// </summary>
public class ExtremeFrameTests
{
    private const float FRAME = 1f / 60f;
    private const int PAUSED_FRAMES = 60 * 60;

    /// <summary>Each schedule gives a frame's real length and the time scale set before it.</summary>
    private static readonly Dictionary<string, Func<int, (float Delta, float Scale)>> s_schedules = new()
    {
        ["steady 60 Hz"] = _ => (FRAME, 1f),
        ["a one-second hitch"] = frame => (frame == 3 ? 1f : FRAME, 1f),
        ["a hitch every fourth frame"] = frame => (frame % 4 == 1 ? 1f : FRAME, 1f),
        ["paused for a minute"] = frame => (FRAME, frame is >= 2 and < 2 + PAUSED_FRAMES ? 0f : 1f),
        ["the scale jumping between slow, stopped and fast"] = frame => (FRAME, (frame / 3 % 5) switch { 0 => 1f, 1 => 0.05f, 2 => 0f, 3 => 4f, _ => 0.3f }),
        ["fast and hitching"] = frame => (frame % 2 == 0 ? 1f : FRAME, 8f),
    };

    public static TheoryData<string> Schedules => new(s_schedules.Keys);

    [Theory]
    [MemberData(nameof(Schedules))]
    public void An_arrow_never_passes_a_thin_wall_and_sticks_in_it(string schedule)
    {
        Func<int, (float Delta, float Scale)> frames = s_schedules[schedule];
        using var arena = new Arena();
        const float wallFarSide = 8.05f;
        arena.AddBox("Wall", Arena.WALL_LAYER, new Vector3(0f, 1f, 8f), new Vector3(4f, 4f, 0.1f));
        Arrow arrow = arena.Scene.Instantiate(ShippedArrowTests.Template, arena.Level.Transform, new Vector3(0f, 1f, 0f), Quaternion.Identity);

        // Three times the shipped speed: 1.8 m a physics step, eighteen times the wall's thickness.
        arrow.Shoot(Vector3.UnitZ, 3f, 1f);
        RigidBody body = arrow.GetComponent<RigidBody>()!;
        int frame = 0;
        for (; frame < PAUSED_FRAMES + 600 && !arrow.IsFinished; frame++)
        {
            (float delta, float scale) = frames(frame);
            arena.Scene.Time.TimeScale = scale;
            Vector3 before = arrow.Transform.Position;
            arena.Scene.Step(delta);
            Vector3 after = arrow.Transform.Position;

            Assert.True(after.Z < wallFarSide, $"{schedule}: through the wall at frame {frame}: {before} -> {after}");
            if (scale == 0f)
            {
                Assert.Equal(before, after);
            }
        }

        Assert.True(arrow.IsFinished, $"{schedule}: still flying after {frame} frames at {arrow.Transform.Position}");
        Assert.True(body.IsFrozen);
        Assert.InRange(arrow.Transform.Position.Z, 7f, wallFarSide);
        Assert.Equal(1f, arrow.Transform.Position.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_bot_reaches_every_cell_centre_of_its_path_without_passing_one(string schedule)
    {
        Func<int, (float Delta, float Scale)> frames = s_schedules[schedule];
        using var field = new BotField();
        field.AddWall(new Vector3(0f, 0.5f, -0.5f), new Vector3(0.2f, 1f, 7.2f));
        WayPoint goal = field.AddWayPoint(new Vector3(4f, 0f, -4f));
        field.StartGrid();
        AITransferController walker = field.AddWalker(new Vector3(-4f, 0f, -4f), [goal], speed: 6f);
        int stops = 0;
        walker.CharacterStopped += () => stops++;
        walker.SwitchWay(WayPoint.WayType.Regular, false);
        IReadOnlyList<PathNode> path = walker.TargetPath!;
        var reached = new List<PathNode>();

        for (int frame = 0; stops == 0; frame++)
        {
            Assert.True(frame < PAUSED_FRAMES + 3000, $"{schedule}: no arrival after {frame} frames");
            (float delta, float scale) = frames(frame);
            field.Scene.Time.TimeScale = scale;
            PathNode aim = walker.TargetPathNode!;
            Vector3 before = BotField.CharacterPosition(walker);
            field.Scene.Step(delta);
            Vector3 after = BotField.CharacterPosition(walker);

            // On the near side of the centre it walks to, or on it; never beyond.
            Assert.True(Vector2.Dot(Flat(aim.WorldCoord - before), Flat(aim.WorldCoord - after)) >= -1e-4f, $"{schedule}: passed {aim.X},{aim.Y} at frame {frame}: {before} -> {after}");
            if (scale == 0f)
            {
                Assert.Equal(before, after);
            }

            if (walker.TargetPathNode != aim)
            {
                Assert.True(Flat(aim.WorldCoord - after).Length() < AITransferController.TARGET_DEVIATION, $"{schedule}: left {aim.X},{aim.Y} from {after}");
                reached.Add(aim);
            }
        }

        Assert.Equal(path, reached);
        Assert.True(Flat(path[^1].WorldCoord - BotField.CharacterPosition(walker)).Length() < AITransferController.TARGET_DEVIATION);
        field.Scene.Time.TimeScale = 1f;
        field.Steps(30);
        Assert.Equal(1, stops);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
