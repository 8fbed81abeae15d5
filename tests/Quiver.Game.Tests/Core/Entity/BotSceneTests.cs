using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Scene;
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
        Assert.True(Run(() => shots == 1));
        Ammo arrow = Assert.Single(FindAll<Ammo>(field.Scene));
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

    // The cell a point lies in geometrically (not the grid's own scaled mapping): a bot that stays on free cells
    // never has its centre over a blocked one.
    private static bool IsBlockedUnder(PathfindingGrid grid, Vector3 point)
    {
        Pathfinding cells = grid.Pathfinding!;
        Vector3 corner = cells.Center - new Vector3(cells.WorldSize.X * 0.5f, 0f, cells.WorldSize.Y * 0.5f);
        int x = (int)MathF.Floor((point.X - corner.X) / cells.CellSize);
        int y = (int)MathF.Floor((point.Z - corner.Z) / cells.CellSize);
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
