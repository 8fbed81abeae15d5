/*
 * Plays scenes of bots on a small walled field and checks where they walk, which way points they
 * claim and when they shoot. Both tests place walls and way points before StartGrid, hand the
 * grid's way points to the bots and then call StartAI. Time moves through field.Steps in loops
 * with a frame limit, so a stalled bot fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Scenes;
using Quiver.Game.Tests.Core.Entity.Transfer.AI;

namespace Quiver.Game.Tests.Core.Entity;

public class BotSceneTests
{
    [Fact]
    public void A_bot_walks_to_a_way_point_fires_at_the_player_hides_when_hit_and_keeps_to_free_cells()
    {
        using var field = new BotField(seed: 3);

        // A wall across the middle of the field; cover lies behind it, away from the player.
        field.AddWall(new Vector3(0f, 1f, 2f), new Vector3(0.2f, 2f, 6f));
        WayPoint[] regular = { field.AddWayPoint(new Vector3(4f, 0f, -4f)), field.AddWayPoint(new Vector3(3f, 0f, -1f)) };
        WayPoint cover = field.AddWayPoint(new Vector3(-3f, 0f, 4f), WayPoint.WayType.Hidden);
        PathfindingGrid grid = field.StartGrid();
        SceneObject player = field.AddPlayer(new Vector3(5f, 0f, -2f));
        AIController bot = field.AddBot(new Vector3(-4f, 0f, -4f), grid.WayPoints, withBow: true,
            author: ai => ai.Set("_switchTime", 0.3f).Set("_minHideTime", 10f).Set("_maxHideTime", 10f),
            bow: b => b.Set("_preShotDelay", 0.4f).Set("_postShotDelay", 1f));
        AITransferController walker = bot.GetComponent<AITransferController>()!;
        Weapon bow = bot.Get<Weapon>("_weapon");
        int shots = 0;
        int moves = 0;
        bow.ShotEnded += () => shots++;
        walker.Moved += _ => moves++;
        var blockedVisits = new List<Vector3>();

        // Steps until done holds or maxFrames is used up. The condition is tested before each
        // step, so one that already holds costs no frame, and again at the end, so success on the
        // last frame counts. Each step also samples the cell under the bot, which lets one check
        // of blockedVisits cover every walk made through Run.
        bool Run(Func<bool> done, int maxFrames = 600)
        {
            for (int i = 0; i < maxFrames && !done(); i++)
            {
                field.Steps();
                Vector3 at = BotField.CharacterPosition(walker);
                if (IsBlockedUnder(grid, at))
                {
                    blockedVisits.Add(at);
                }
            }

            return done();
        }

        field.Steps(2);
        bot.StartAI();
        Assert.Equal(AIState.Walk, bot.CurrentState);

        // Walks, stops at a way point and fires at the player in range.
        Assert.True(Run(() => bot.CurrentState == AIState.Fire));
        Assert.True(moves > 20);
        WayPoint reached = walker.LastWayPoint!;
        Assert.Contains(reached, regular);
        Assert.True(Flat(CellCentre(grid, reached.Position) - BotField.CharacterPosition(walker)).Length() < AITransferController.TARGET_DEVIATION);

        // Hit while it aims: it hides once the shot is away.
        bot.GetComponent<HealthController>()!.Damage(10f, Vector3.UnitX);
        // Run stopped on the first frame in Fire, so the hit falls within the 0.4 pre-shot delay;
        // a count of 1 shows that it did not cancel the shot.
        Assert.True(Run(() => shots == 1));
        Ammo arrow = Assert.Single(FindAll<Ammo>(field.Scene));
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9 allows about 26 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(player.Transform.Position - arrow.Transform.Position), Vector3.Normalize(arrow.Get<Vector3>("_force"))) > 0.9f);
        Assert.True(Run(() => bot.CurrentState == AIState.Hide));
        Assert.Same(cover, walker.TargetWayPoint);
        Assert.True(Run(() => walker.TargetPath is null));
        Assert.True(Flat(CellCentre(grid, cover.Position) - BotField.CharacterPosition(walker)).Length() < AITransferController.TARGET_DEVIATION);
        Assert.True(reached.IsVacant);
        Assert.False(cover.IsVacant);

        Assert.Empty(blockedVisits);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void Bots_walking_and_hiding_together_never_share_a_way_point_and_each_holds_at_most_one()
    {
        using var field = new BotField(seed: 11);
        field.AddWall(new Vector3(0f, 1f, 0.5f), new Vector3(0.2f, 2f, 4f));
        Vector3[] spots = { new(-4f, 0f, -4f), new(4f, 0f, -4f), new(4f, 0f, 4f), new(-4f, 0f, 4f), new(0f, 0f, -4f) };
        foreach (Vector3 spot in spots)
        {
            field.AddWayPoint(spot);
        }

        field.AddWayPoint(new Vector3(-2f, 0f, 5f), WayPoint.WayType.Hidden);
        field.AddWayPoint(new Vector3(3f, 0f, 0f), WayPoint.WayType.Hidden);
        PathfindingGrid grid = field.StartGrid();
        var bots = new List<AIController>();
        for (int i = 0; i < 4; i++)
        {
            bots.Add(field.AddBot(new Vector3(-4f + (i * 2f), 0f, -2f), grid.WayPoints, health: 1000f, name: $"Bot {i}",
                author: ai => ai.Set("_minHoldTime", 0.1f).Set("_maxHoldTime", 0.6f).Set("_minHideTime", 0.1f).Set("_maxHideTime", 0.6f).Set("_switchTime", 0.2f)));
        }

        bots.ForEach(b => b.StartAI());
        // The fixed seed repeats the same hits on each run. One frame in 40 on average brings a
        // hit, about 37 over 1500 frames, so at 1 damage each no bot comes near losing its 1000
        // health.
        var random = new Random(5);
        var claimedEver = new HashSet<WayPoint>();
        for (int frame = 0; frame < 1500; frame++)
        {
            if (random.Next(40) == 0)
            {
                bots[random.Next(bots.Count)].GetComponent<HealthController>()!.Damage(1f, Vector3.Zero);
            }

            field.Steps();
            WayPoint?[] claims = bots.Select(b => b.GetComponent<AITransferController>()!.LastWayPoint).ToArray();
            WayPoint[] held = claims.OfType<WayPoint>().ToArray();
            Assert.Equal(held.Length, held.Distinct().Count());
            // Equal sets rule out a way point still marked taken after its bot left, and also a
            // second claim by one bot, since LastWayPoint can name only one.
            Assert.Equal(held.ToHashSet(), grid.WayPoints.Where(w => !w.IsVacant).ToHashSet());
            claimedEver.UnionWith(held);
        }

        // They did get about: every way point, cover included, was taken at some time.
        Assert.Equal(grid.WayPoints.Count, claimedEver.Count);
    }

    // The cell a point lies in geometrically (not the grid's own scaled mapping): a bot that stays on free cells
    // never has its centre over a blocked one.
    private static bool IsBlockedUnder(PathfindingGrid grid, Vector3 point)
    {
        Pathfinding cells = grid.Pathfinding!;
        Vector3 corner = cells.Center - new Vector3(cells.WorldSize.X * 0.5f, 0f, cells.WorldSize.Y * 0.5f);
        // Floor is needed because a bare cast rounds towards zero: a point 0.3 of a cell before
        // the corner would give 0 and pass as inside, while Floor gives -1.
        int x = (int)MathF.Floor((point.X - corner.X) / cells.CellSize);
        int y = (int)MathF.Floor((point.Z - corner.Z) / cells.CellSize);
        // Points off the grid count as blocked, and the range tests come first so that FindPath
        // gets valid indexes only. The path from a cell to itself serves to fetch that cell.
        return x < 0 || y < 0 || x >= cells.Width || y >= cells.Height || cells.FindPath(x, y, x, y)![0].IsOccupied;
    }

    private static Vector3 CellCentre(PathfindingGrid grid, Vector3 point) => grid.FindPath(point, point)![0].WorldCoord;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static List<T> FindAll<T>(Scene scene)
        where T : class
    {
        var found = new List<T>();
        foreach (SceneObject root in scene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        return found;
    }
}
