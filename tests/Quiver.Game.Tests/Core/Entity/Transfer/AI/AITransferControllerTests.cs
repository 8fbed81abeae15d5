/*
 * Checks how an AITransferController claims way points, walks to them along a grid path and
 * reports its stops. Where a grid is used, the way points and walls are placed first, StartGrid
 * follows, and the walkers come last. SwitchWay claims a way point by clearing its IsVacant flag,
 * which all walkers share, and sets the path; stepping the field then moves the bot until
 * CharacterStopped is raised. Claim and path have separate lives: a stop drops the path while the
 * way point stays taken.
 */
using System.Numerics;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Transfer.AI;

public class AITransferControllerTests
{
    private static readonly Vector3 s_start = new(-4f, 0f, -4f);

    [Fact]
    public void A_single_vacant_way_point_is_picked_every_time_and_none_vacant_reports_a_stop_at_once()
    {
        using var field = new BotField();
        WayPoint only = field.AddWayPoint(new Vector3(2f, 0f, 2f));
        WayPoint hidden = field.AddWayPoint(new Vector3(3f, 0f, 3f), WayPoint.WayType.Hidden);
        field.StartGrid();
        AITransferController walker = field.AddWalker(s_start, new[] { only, hidden });
        int stops = 0;
        walker.CharacterStopped += () => stops++;

        for (int i = 0; i < 5; i++)
        {
            // The previous pass left the point claimed, and a claimed point is not offered even to
            // the bot that holds it.
            only.IsVacant = true;
            walker.SwitchWay(WayPoint.WayType.Regular, false);
            Assert.Same(only, walker.TargetWayPoint);
            Assert.False(only.IsVacant);
        }

        Assert.Equal(0, stops);
        Assert.True(hidden.IsVacant);

        // The only regular way point is this bot's own claim now, so none is vacant.
        walker.SwitchWay(WayPoint.WayType.Regular, false);
        Assert.Equal(1, stops);
        Assert.False(only.IsVacant);
    }

    [Fact]
    public void The_random_choice_is_uniform_over_the_vacant_way_points_of_the_kind()
    {
        using var field = new BotField(seed: 7);
        WayPoint[] regular = { field.AddWayPoint(new Vector3(2f, 0f, 2f)), field.AddWayPoint(new Vector3(3f, 0f, -2f)), field.AddWayPoint(new Vector3(-1f, 0f, 4f)) };
        WayPoint taken = field.AddWayPoint(new Vector3(0f, 0f, 0f));
        taken.IsVacant = false;
        field.StartGrid();
        AITransferController walker = field.AddWalker(s_start, regular.Append(taken));
        var counts = new Dictionary<WayPoint, int>();

        for (int i = 0; i < 600; i++)
        {
            walker.SwitchWay(WayPoint.WayType.Regular, false);
            WayPoint chosen = walker.TargetWayPoint!;
            counts[chosen] = counts.GetValueOrDefault(chosen) + 1;
            // Without this the three points would run out after a few draws and the counts would
            // say nothing about the choice.
            chosen.IsVacant = true; // let it be drawn again
        }

        Assert.DoesNotContain(taken, counts.Keys);
        // 600 draws over three points average 200 each. The margin of 50 is more than four
        // standard deviations, so an even choice fits easily while a clear bias does not.
        Assert.All(regular, w => Assert.InRange(counts.GetValueOrDefault(w), 150, 250));
    }

    [Fact]
    public void Two_bots_asking_for_cover_at_once_take_the_nearest_and_the_nearest_left()
    {
        using var field = new BotField();
        // Listed first but 8 units from the start, so picking by list order alone would choose it
        // and fail.
        WayPoint far = field.AddWayPoint(new Vector3(4f, 0f, -4f), WayPoint.WayType.Hidden);
        WayPoint near = field.AddWayPoint(new Vector3(-4f, 0f, 0f), WayPoint.WayType.Hidden);

        // As near as `near` over the ground, though far above it: height never counts, and the first listed wins ties.
        WayPoint alsoNear = field.AddWayPoint(new Vector3(0f, 30f, -4f), WayPoint.WayType.Hidden);
        // Only 1 unit from the start, nearer than any cover, so it would be taken if the kind were
        // ignored.
        WayPoint regular = field.AddWayPoint(new Vector3(-4f, 0f, -3f));
        field.StartGrid();
        WayPoint[] all = { far, near, alsoNear, regular };
        AITransferController first = field.AddWalker(s_start, all, name: "First");
        AITransferController second = field.AddWalker(s_start, all, name: "Second");

        first.SwitchWay(WayPoint.WayType.Hidden, true);
        // No step runs between the two calls, so the claim must be made inside SwitchWay for the
        // second bot to see the first one's choice as taken.
        second.SwitchWay(WayPoint.WayType.Hidden, true);

        Assert.Same(near, first.TargetWayPoint);
        Assert.Same(alsoNear, second.TargetWayPoint);
        Assert.False(near.IsVacant || alsoNear.IsVacant);
        Assert.True(far.IsVacant && regular.IsVacant);
    }

    [Fact]
    public void A_new_claim_releases_the_old_one_and_a_silent_stop_keeps_the_claim()
    {
        using var field = new BotField();
        WayPoint a = field.AddWayPoint(new Vector3(4f, 0f, 4f));
        WayPoint b = field.AddWayPoint(new Vector3(4f, 0f, -4f), WayPoint.WayType.Hidden);
        field.StartGrid();
        AITransferController walker = field.AddWalker(s_start, new[] { a, b });
        int stops = 0;
        walker.CharacterStopped += () => stops++;

        walker.SwitchWay(WayPoint.WayType.Regular, false);
        // A few steps put the bot on its way, so the next call replaces a walk already in
        // progress.
        field.Steps(5);
        walker.SwitchWay(WayPoint.WayType.Hidden, true);
        Assert.True(a.IsVacant);
        Assert.False(b.IsVacant);
        Assert.Same(b, walker.LastWayPoint);

        // With false the stop raises no event. Path and target are cleared, yet the way point
        // stays claimed and the bot stands still.
        walker.Stop(false);
        Vector3 stoppedAt = walker.Transform.Position;
        field.Steps(5);

        Assert.Equal(0, stops);
        Assert.Null(walker.TargetPath);
        Assert.Null(walker.TargetWayPoint);
        Assert.False(b.IsVacant);
        Assert.Equal(stoppedAt, walker.Transform.Position);
    }

    [Fact]
    public void A_walk_follows_the_path_around_walls_and_reports_arrival_once_at_the_way_points_cell_centre()
    {
        using var field = new BotField();

        // A wall across x = 0 from z = -4 to z = 3 leaves a gap at the top row.
        field.AddWall(new Vector3(0f, 0.5f, -0.5f), new Vector3(0.2f, 1f, 7.2f));
        // This point maps to the cell at (4, 0, -3), about 0.85 away over the ground, so arrival
        // has to be measured from the end of the path and not from the way point.
        WayPoint goal = field.AddWayPoint(new Vector3(4.3f, 0f, -3.8f));
        PathfindingGrid grid = field.StartGrid();
        AITransferController walker = field.AddWalker(new Vector3(-3.9f, 0f, -4.2f), new[] { goal });
        int stops = 0;
        var directions = new List<Vector3>();
        walker.CharacterStopped += () => stops++;
        walker.Moved += directions.Add;

        walker.SwitchWay(WayPoint.WayType.Regular, false);
        IReadOnlyList<PathNode> path = walker.TargetPath!;
        Assert.Same(path[0], walker.TargetPathNode);
        Assert.All(path, node => Assert.False(node.IsOccupied));
        // Start and goal both lie near z = -4, so a node at 5 or beyond shows that the path goes
        // around the wall's end.
        Assert.Contains(path, node => node.WorldCoord.Z >= 5f);

        // The way point's cell, as the grid maps its position, not the way point's exact position.
        Assert.Equal(new Vector3(4f, 0f, -3f), path[^1].WorldCoord);

        Assert.True(field.StepUntil(() => stops > 0));
        Assert.True(Flat(path[^1].WorldCoord - BotField.CharacterPosition(walker)).Length() < AITransferController.TARGET_DEVIATION);
        Assert.Null(walker.TargetPath);
        // A reported direction is a ground vector of length 1 with a constant -1 for height, so as
        // a whole it is not normalised.
        Assert.All(directions, d => Assert.Equal(-1f, d.Y, 5));
        Assert.All(directions, d => Assert.Equal(1f, new Vector2(d.X, d.Z).Length(), 4));

        // Further steps after arrival must not report the same stop again.
        field.Steps(10);
        Assert.Equal(1, stops);
        Assert.Same(grid, PathfindingGrid.Instance);
    }

    [Fact]
    public void Two_bots_meeting_head_on_in_a_corridor_step_aside_and_both_arrive()
    {
        using var field = new BotField();

        // A corridor three cells wide along x; both paths run down its middle row, against each other.
        field.AddWall(new Vector3(0.5f, 0.5f, 1.6f), new Vector3(10f, 1f, 0.2f));
        // The inner faces of the walls lie at z = 1.5 and z = -1.5, which leaves three rows of
        // cells, the least that gives a middle row and room on both sides.
        field.AddWall(new Vector3(0.5f, 0.5f, -1.6f), new Vector3(10f, 1f, 0.2f));
        WayPoint east = field.AddWayPoint(new Vector3(5f, 0f, 0f));
        WayPoint west = field.AddWayPoint(new Vector3(-4f, 0f, 0f));
        field.StartGrid();
        AITransferController first = field.AddWalker(new Vector3(-4f, 0f, 0f), new[] { east }, speed: 3f, name: "First");
        AITransferController second = field.AddWalker(new Vector3(5f, 0f, 0f), new[] { west }, speed: 3f, name: "Second");
        int arrived = 0;
        first.CharacterStopped += () => arrived++;
        second.CharacterStopped += () => arrived++;

        first.SwitchWay(WayPoint.WayType.Regular, false);
        second.SwitchWay(WayPoint.WayType.Regular, false);
        // Confirms that the bots really share one row; on separate rows they would arrive without
        // having to step aside.
        Assert.All(first.TargetPath!.Concat(second.TargetPath!), node => Assert.Equal(0f, node.WorldCoord.Z));

        // Nine cells at 3 a second take three seconds; pushing each other they would never get there.
        Assert.True(field.StepUntil(() => arrived == 2, 60 * 6), $"{arrived} of the two arrived");
    }

    /// <summary>
    /// The comparison is strict: 0.049 counts as reached, 0.05 itself does not.
    /// </summary>
    [Theory]
    [InlineData(0.049f, true)]
    [InlineData(0.05f, false)]
    public void A_cell_centre_counts_as_reached_closer_than_the_tolerance(float offset, bool reached)
    {
        using var field = new BotField();
        WayPoint goal = field.AddWayPoint(new Vector3(2f, 0f, 0f));
        field.StartGrid();
        AITransferController walker = field.AddWalker(new Vector3(offset, 0f, 0f), new[] { goal });
        int moves = 0;
        walker.Moved += _ => moves++;
        walker.SwitchWay(WayPoint.WayType.Regular, false);
        PathNode first = walker.TargetPath![0];
        Assert.Equal(Vector3.Zero, first.WorldCoord);
        Vector3 before = walker.Transform.Position;

        field.Steps();

        if (reached)
        {
            // Reaching a centre uses up the step: the target moves on to the second node, but the
            // bot does not move and no Moved event is raised.
            Assert.Same(walker.TargetPath[1], walker.TargetPathNode);
            Assert.Equal(before, walker.Transform.Position);
            Assert.Equal(0, moves);
        }
        else
        {
            Assert.Same(first, walker.TargetPathNode);
            // The goal lies at larger X, so a falling X shows the bot first going back to the
            // centre of its own cell.
            Assert.True(walker.Transform.Position.X < before.X);
            Assert.Equal(1, moves);
        }
    }

    [Fact]
    public void A_bot_already_in_the_way_points_cell_walks_to_its_centre_and_then_reports()
    {
        using var field = new BotField();
        WayPoint goal = field.AddWayPoint(new Vector3(2.3f, 0f, 1.8f));
        field.StartGrid();
        // Start and way point share the cell centred on (2, 0, 2). The path has one node, and the
        // start is about 0.22 from its centre, too far to count as reached, so a short walk is
        // still needed.
        AITransferController walker = field.AddWalker(new Vector3(2.2f, 0f, 1.9f), new[] { goal }, speed: 1f);
        int stops = 0;
        walker.CharacterStopped += () => stops++;

        walker.SwitchWay(WayPoint.WayType.Regular, false);
        Assert.Single(walker.TargetPath!);

        Assert.True(field.StepUntil(() => stops > 0));
        Assert.InRange(Flat(new Vector3(2f, 0f, 2f) - BotField.CharacterPosition(walker)).Length(), 0f, AITransferController.TARGET_DEVIATION);
    }

    [Fact]
    public void A_long_frame_never_carries_a_bot_past_the_cell_centre_it_walks_to()
    {
        using var field = new BotField();
        WayPoint goal = field.AddWayPoint(new Vector3(4f, 0f, 3f));
        field.StartGrid();
        // At this speed a step of 0.1 seconds would cover 100 units, far more than the distance to
        // the next centre, so the move has to be cut short.
        AITransferController walker = field.AddWalker(s_start, new[] { goal }, speed: 1000f);
        int stops = 0;
        walker.CharacterStopped += () => stops++;
        walker.SwitchWay(WayPoint.WayType.Regular, false);
        IReadOnlyList<PathNode> path = walker.TargetPath!;

        while (stops == 0)
        {
            // Read before the step, because the step may already advance the target to the next
            // node.
            PathNode aim = walker.TargetPathNode!;
            Vector3 before = BotField.CharacterPosition(walker);
            field.Scene.Step(0.1f);
            Vector3 after = BotField.CharacterPosition(walker);
            Vector2 towards = Flat(aim.WorldCoord - before);
            // If the bot passed the centre, this vector would point against the one before the
            // step and their dot product would turn negative: 1 before and -0.2 after gives -0.2.
            // The small allowance in the check covers rounding.
            Vector2 left = Flat(aim.WorldCoord - after);

            // Still on the near side of the centre (or on it), never beyond.
            Assert.True(Vector2.Dot(towards, left) >= -1e-4f, $"passed {aim.X},{aim.Y}: {before} -> {after}");
            // Bounds the loop, so a bot that never arrives fails the test instead of hanging it.
            Assert.True(field.Scene.Time.FrameCount < 100);
        }

        Assert.True(Flat(path[^1].WorldCoord - BotField.CharacterPosition(walker)).Length() < 0.05f);
    }

    [Fact]
    public void A_stop_listener_that_starts_a_new_walk_has_it_ended_by_the_same_stop_while_its_claim_stays()
    {
        using var field = new BotField();
        WayPoint a = field.AddWayPoint(new Vector3(4f, 0f, 4f));
        WayPoint b = field.AddWayPoint(new Vector3(-4f, 0f, 4f), WayPoint.WayType.Hidden);
        field.StartGrid();
        AITransferController walker = field.AddWalker(s_start, new[] { a, b });
        walker.SwitchWay(WayPoint.WayType.Regular, false);
        walker.CharacterStopped += () => walker.SwitchWay(WayPoint.WayType.Hidden, true);

        // The listener runs before the path is cleared. Its SwitchWay frees the first point and
        // claims the second, then the rest of this stop removes the new path, leaving a claim
        // without a walk.
        walker.Stop(true);

        Assert.False(b.IsVacant);
        Assert.True(a.IsVacant);
        Assert.Same(b, walker.LastWayPoint);
        Assert.Null(walker.TargetPath);
        Vector3 at = walker.Transform.Position;
        field.Steps(5);
        Assert.Equal(at, walker.Transform.Position);
    }

    [Fact]
    public void No_path_to_the_chosen_way_point_reports_a_stop_at_once_and_keeps_the_claim()
    {
        using var field = new BotField();
        WayPoint walledIn = field.AddWayPoint(new Vector3(3f, 0f, 3f));
        // A thin post at the way point is enough to make its cell unreachable.
        field.AddWall(new Vector3(3f, 0.5f, 3f), new Vector3(0.2f, 1f, 0.2f));
        field.StartGrid();
        AITransferController walker = field.AddWalker(s_start, new[] { walledIn });
        int stops = 0;
        walker.CharacterStopped += () => stops++;

        walker.SwitchWay(WayPoint.WayType.Regular, false);

        Assert.Equal(1, stops);
        Assert.False(walledIn.IsVacant);
        Assert.Null(walker.TargetPath);
        // Unlike after Stop, the target way point is kept here: it is claimed before the path
        // search fails, and only the path is missing.
        Assert.Same(walledIn, walker.TargetWayPoint);
    }

    [Fact]
    public void Without_a_registered_grid_a_bot_has_no_way_points_and_asking_for_one_does_nothing()
    {
        using var field = new BotField(withGrid: false);
        AITransferController walker = field.AddWalker(s_start, Array.Empty<WayPoint>());
        int stops = 0;
        walker.CharacterStopped += () => stops++;

        walker.SwitchWay(WayPoint.WayType.Regular, false);

        // Having no grid stays silent, whereas having a grid with no vacant point reports a stop.
        Assert.Equal(0, stops);
        Assert.Empty(walker.WayPoints);
    }

    [Fact]
    public void A_bot_turns_toward_its_heading_and_without_a_path_back_to_its_start_rotation_only_when_asked()
    {
        using var field = new BotField();
        WayPoint east = field.AddWayPoint(new Vector3(4f, 0f, -4f));
        field.StartGrid();
        Quaternion start = Rotations.FromEuler(0f, 200f, 0f);
        // The rotation is set while the bot is being built, so that it is the start rotation the
        // bot later returns to.
        AITransferController walker = field.AddWalker(s_start, new[] { east }, speed: 1f, author: bot => bot.Transform.Rotation = start);
        walker.SwitchWay(WayPoint.WayType.Regular, false);
        field.Steps(60);
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitX) > 0.99f);

        walker.Stop(false);
        field.Steps(60);
        // After the stop the bot keeps facing its last heading, within about 8 degrees of east,
        // because nothing has asked for a turn back.
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitX) > 0.99f);

        walker.IsRotationNeeded = true;
        field.Steps(120);
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // good as one near 1.
        Assert.True(Quaternion.Dot(walker.Transform.Rotation, start) is > 0.9999f or < -0.9999f);
    }

    /// <summary>
    /// Drops the height, so distances are measured over the ground only.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
