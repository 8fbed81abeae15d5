using System.Numerics;
using Quiver.Core;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Animation;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Game.Tests.Core.Entity.Fire;

namespace Quiver.Game.Tests.Core.Entity.Transfer.AI;

/// <summary>
/// A level's walkable area built in code on the real engine and physics: a floor, a path-finding grid of
/// 10 x 10 cells of 1 whose cell centres lie on whole numbers (x and z from -4 to 5), way points, walls and
/// bots that walk. Objects are made inactive, given their values and switched on, as a template comes to life.
/// </summary>
internal sealed class BotField : IDisposable
{
    public const int WALL_LAYER = Layers.WALL;
    public const int FLOOR_LAYER = Layers.GROUND;
    public const int BOT_LAYER = Layers.ENEMY;

    /// <summary>The gap the mover keeps between a character and the floor it rests on.</summary>
    public const float REST_HEIGHT = 0.02f;

    /// <summary>One physics step of game time; a frame of this length runs exactly one.</summary>
    public const float STEP = 0.02f;

    public BotField(bool withGrid = true, int seed = 0)
    {
        Scene = new Scene(seed);
        Level = Scene.CreateObject("Level");
        AddBox("Floor", FLOOR_LAYER, new Vector3(0.5f, -0.5f, 0.5f), new Vector3(40f, 1f, 40f));
        if (withGrid)
        {
            SceneObject obj = Scene.CreateObject("Grid", Level.Transform, active: false);
            obj.Transform.Position = new Vector3(0.5f, 0f, 0.5f);
            Grid = obj.AddComponent<PathfindingGrid>();
            Grid.WallMask = LayerMask.Of(WALL_LAYER);
            Grid.CellSize = 1f;
            Grid.WorldSize = new Vector2(10f, 10f);
        }
    }

    public Scene Scene { get; }

    public SceneObject Level { get; }

    public PathfindingGrid? Grid { get; }

    /// <summary>Adds a way point standing at <paramref name="position"/> (on the floor) and returns it with its reference transform.</summary>
    public WayPoint AddWayPoint(Vector3 position, WayPoint.WayType type = WayPoint.WayType.Regular)
    {
        Transform mark = Mark($"Way {Grid!.WayPoints.Count}", position);
        var wayPoint = new WayPoint(mark, type);
        Grid.WayPoints.Add(wayPoint);
        return wayPoint;
    }

    /// <summary>A bare transform at a position, such as a reference point.</summary>
    public Transform Mark(string name, Vector3 position)
    {
        SceneObject mark = Scene.CreateObject(name, Level.Transform);
        mark.Transform.Position = position;
        return mark.Transform;
    }

    /// <summary>Switches the grid on: it registers and builds its cells from the walls present now.</summary>
    public PathfindingGrid StartGrid()
    {
        Grid!.SceneObject.SetActive(true);
        return Grid;
    }

    public SceneObject AddWall(Vector3 position, Vector3 size) => AddBox("Wall", WALL_LAYER, position, size);

    public SceneObject AddBox(string name, int layer, Vector3 position, Vector3 size) =>
        Solids.AddBox(Scene, Level.Transform, name, layer, position, size);

    /// <summary>
    /// A bot standing at <paramref name="position"/> (its feet) with a mover and the walking component, allowed
    /// the way points at <paramref name="wayPoints"/>. <paramref name="author"/> adds or sets more before it comes to life.
    /// </summary>
    public AITransferController AddWalker(Vector3 position, IEnumerable<WayPoint> wayPoints, float speed = 10f, Action<SceneObject>? author = null, string name = "Bot")
    {
        SceneObject bot = Scene.CreateObject(name, Level.Transform, active: false);
        bot.Layer = BOT_LAYER;

        // Just clear of the floor, where the mover keeps a character resting on it, so the first frame's move is
        // exact: a capsule that starts touching the floor is stopped sideways for one frame while it backs off.
        bot.Transform.Position = position + new Vector3(0f, REST_HEIGHT, 0f);
        bot.AddComponent<CharacterMover>();
        AITransferController walker = bot.AddComponent<AITransferController>();
        walker.Set("_speed", speed);
        walker.Set("_referencePoints", wayPoints.Select(w => Mark($"{name} ref", w.Position)).ToList());

        author?.Invoke(bot);
        bot.SetActive(true);
        return walker;
    }

    /// <summary>
    /// A whole bot: mover, walking, health (<paramref name="health"/>, low at <paramref name="lowHealth"/>), an
    /// animator with the states the animation controller plays, the animation controller, and the controller with
    /// aim markers (a healthy one and a low-health one above its head). <paramref name="author"/> sets the
    /// controller's values before the bot comes to life; <paramref name="withBow"/> gives it a bow aimed at the player's layer.
    /// </summary>
    public AIController AddBot(Vector3 position, IEnumerable<WayPoint> wayPoints, float health = 100f, float lowHealth = 30f, bool withBow = false, Action<AIController>? author = null, Action<Bow>? bow = null, float speed = 10f, string name = "Bot")
    {
        AIController? made = null;
        AddWalker(position, wayPoints, speed, name: name, author: obj =>
        {
            obj.AddComponent<HealthController>().Set("_health", health).Set("_lowHealthLevel", lowHealth);
            Animator animator = obj.AddComponent<Animator>();
            foreach (string state in new[] { AnimationController.KICK_STATE_NAME, AnimationController.WOUND_STATE_NAME, AnimationController.IMMEDIATE_FIRE_STATE_NAME })
            {
                animator.DeclareState(new AnimatorState(state, 0.5f));
            }

            obj.AddComponent<AnimationController>();
            var markers = new List<SceneObject>();
            foreach (string name in new[] { "Marker", "Low marker" })
            {
                SceneObject marker = Scene.CreateObject(name, obj.Transform, active: false);
                marker.Transform.LocalPosition = new Vector3(0f, 2.2f + markers.Count, 0f);
                markers.Add(marker);
            }

            made = obj.AddComponent<AIController>().Set("_aimMarkers", markers).Set("_hideMask", LayerMask.Of(Layers.HIDE_ZONE));
            if (withBow)
            {
                made.Set("_weapon", AddBow(obj, bow));
            }

            author?.Invoke(made);
        });
        return made!;
    }

    /// <summary>A player-like target: a standing capsule on the player's layer.</summary>
    public SceneObject AddPlayer(Vector3 position)
    {
        SceneObject player = Scene.CreateObject("Player", Level.Transform, active: false);
        player.Layer = Layers.PLAYER;
        player.Transform.Position = position + new Vector3(0f, 1f, 0f);
        CapsuleCollider body = player.AddComponent<CapsuleCollider>();
        body.Radius = 0.5f;
        body.Height = 2f;
        player.SetActive(true);
        return player;
    }

    /// <summary>A hiding zone: a trigger box on the hide layer.</summary>
    public SceneObject AddHidingZone(Vector3 position, Vector3 size)
    {
        SceneObject zone = Scene.CreateObject("Hiding zone", Level.Transform, active: false);
        zone.Layer = Layers.HIDE_ZONE;
        zone.Transform.Position = position;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        zone.SetActive(true);
        return zone;
    }

    // A bow at eye height whose box of 30 on each side covers the whole field; its arrows leave their bot's body.
    private Bow AddBow(SceneObject bot, Action<Bow>? author)
    {
        Scene.Physics.Layers.SetCollides(Layers.ENEMY, Layers.ENEMY_PROJECTILE, false);
        SceneObject obj = Scene.CreateObject("Bow", bot.Transform, active: false);
        obj.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        obj.AddComponent<BoxCollider>().Size = new Vector3(30f, 4f, 30f);
        Bow bow = obj.AddComponent<Bow>();
        Arrow arrow = Arena.ArrowTemplate();
        arrow.SceneObject.Layer = Layers.ENEMY_PROJECTILE;
        bow.Set("_enemyMask", LayerMask.Of(Layers.PLAYER)).Set("_eyeMask", LayerMask.Of(Layers.PLAYER, Layers.WALL)).Set("_ammoPrefab", arrow);
        author?.Invoke(bow);
        obj.SetActive(true);
        return bow;
    }

    /// <summary>The point a walker measures from: its feet plus the mover's centre offset.</summary>
    public static Vector3 CharacterPosition(AITransferController walker) =>
        walker.Transform.Position + walker.GetComponent<CharacterMover>()!.Center;

    /// <summary>Runs <paramref name="count"/> frames of one physics step each.</summary>
    public void Steps(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Scene.Step(STEP);
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; false when it never did.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Scene.Step(STEP);
        }

        return done();
    }

    public void Dispose() => Scene.Dispose();
}
