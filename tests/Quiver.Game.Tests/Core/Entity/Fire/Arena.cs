using System.Numerics;
using Quiver.Core;
using Quiver.Core.Entity;
using Quiver.Core.Level;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.Player;
using Quiver.Engine.Animation;
using Quiver.Engine.Content;
using Quiver.Engine.Input;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;

namespace Quiver.Game.Tests.Core.Entity.Fire;

/// <summary>
/// A small level built in code on the real engine and physics: a level root, a character carrying a bow, and
/// whatever bots, walls and floors a test places. Objects are made inactive, given their authored values and
/// then switched on, the way a template comes to life.
/// </summary>
internal sealed class Arena : IDisposable
{
    // The game's layers, with the shipped layer table between them.
    public const int FLOOR_LAYER = Layers.GROUND;
    public const int WALL_LAYER = Layers.WALL;
    public const int PLAYER_LAYER = Layers.PLAYER;
    public const int ENEMY_LAYER = Layers.ENEMY;
    public const int PROJECTILE_LAYER = Layers.PLAYER_PROJECTILE;
    public const int HIDE_LAYER = Layers.HIDE_ZONE;

    /// <summary>A layer the table does not name: it touches everything.</summary>
    public const int OTHER_LAYER = 12;

    /// <summary>One physics step of game time; a frame of this length runs exactly one.</summary>
    public const float STEP = 0.02f;

    public static readonly Vector3 EyeHeight = new(0f, 1f, 0f);

    public Arena()
    {
        Scene = new Scene();
        Scene.Physics.Layers.CopyFrom(Content.LoadFile<LayerCollisionMatrix>(Layers.MATRIX_ASSET));
        Level = Scene.CreateObject("Level");
    }

    /// <summary>The shipped content folder, copied beside the tests.</summary>
    public static ContentLoader Content { get; } = new(Path.Combine(AppContext.BaseDirectory, "content"), GameContentTypes.Create());

    public Scene Scene { get; }

    public SceneObject Level { get; }

    public static LayerMask EnemyMask => LayerMask.Of(ENEMY_LAYER);

    public static LayerMask EyeMask => LayerMask.Of(ENEMY_LAYER, WALL_LAYER);

    /// <summary>A character at the origin with a bow at eye height whose range is a cube reaching <paramref name="range"/> to each side.</summary>
    public Bow AddBow(Action<Bow>? author = null, float range = 10f, SceneObject? character = null)
    {
        character ??= Scene.CreateObject("Character", Level.Transform);
        SceneObject obj = Scene.CreateObject("Bow", character.Transform, active: false);
        obj.Transform.LocalPosition = EyeHeight;
        obj.AddComponent<BoxCollider>().Size = new Vector3(range * 2f, range * 2f, range * 2f);
        Bow bow = obj.AddComponent<Bow>();
        bow.Set("_enemyMask", EnemyMask).Set("_eyeMask", EyeMask);
        author?.Invoke(bow);
        obj.SetActive(true);
        return bow;
    }

    /// <summary>
    /// A bot-shaped target: a standing capsule on the enemy layer (or, with <paramref name="mover"/>, a character
    /// mover as real bots carry, its feet at <paramref name="position"/>), optionally an enemy controller with one
    /// aim marker above its head.
    /// </summary>
    public SceneObject AddBot(Vector3 position, bool withController = true, Action<SceneObject>? author = null, string name = "Bot", bool mover = false)
    {
        SceneObject bot = Scene.CreateObject(name, Level.Transform, active: false);
        bot.Layer = ENEMY_LAYER;
        if (mover)
        {
            bot.Transform.Position = position;
            CharacterMover capsule = bot.AddComponent<CharacterMover>();
            capsule.Radius = 0.5f;
            capsule.Height = 2f;
            capsule.Center = EyeHeight;
        }
        else
        {
            bot.Transform.Position = position + EyeHeight;
            CapsuleCollider body = bot.AddComponent<CapsuleCollider>();
            body.Radius = 0.5f;
            body.Height = 2f;
        }

        if (withController)
        {
            SceneObject marker = Scene.CreateObject("AimMarker", bot.Transform, active: false);
            marker.Transform.LocalPosition = new Vector3(0f, mover ? 1.5f : 0.5f, 0f);
            bot.AddComponent<AIController>().Set("_aimMarkers", new List<SceneObject> { marker });
        }

        author?.Invoke(bot);
        bot.SetActive(true);
        return bot;
    }

    public SceneObject AddBox(string name, int layer, Vector3 position, Vector3 size) =>
        Solids.AddBox(Scene, Level.Transform, name, layer, position, size);

    /// <summary>
    /// The bow's projectile template: a thin arrow on a body with gravity off and continuous detection, a
    /// trail and a hidden hit effect; it sticks in walls and bounces off floors.
    /// </summary>
    public static Arrow ArrowTemplate(float speed = 40f, float damage = 25f, Action<Arrow>? author = null)
    {
        var obj = new SceneObject("Arrow") { Layer = PROJECTILE_LAYER };
        RigidBody body = obj.AddComponent<RigidBody>();
        body.Mass = 1f; // the launch impulse is then the launch velocity
        body.UseGravity = false;
        body.ContinuousDetection = true;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.8f);
        Arrow arrow = obj.AddComponent<Arrow>();
        ParticleBurst trail = obj.AddComponent<ParticleBurst>();
        trail.Kind = ParticleKind.Trail;
        ParticleBurst hit = obj.AddComponent<ParticleBurst>();
        arrow.Set("_speed", speed).Set("_damage", damage)
            .Set("_wallMask", LayerMask.Of(WALL_LAYER)).Set("_stopMask", LayerMask.Of(FLOOR_LAYER))
            .Set("_trailFX", trail).Set("_hitFX", hit);
        author?.Invoke(arrow);
        return arrow;
    }

    /// <summary>The screen manager on a canvas, made on first need: the stick and the ammo counter live under it.</summary>
    public UIController Screens()
    {
        if (UIController.Instance is { } existing && existing.IsAlive() && ReferenceEquals(existing.Scene, Scene))
        {
            return existing;
        }

        SceneObject ui = Scene.CreateObject("UI", active: false);
        ui.AddComponent<Canvas>();
        UIController screens = ui.AddComponent<UIController>();
        ui.SetActive(true);
        return screens;
    }

    /// <summary>
    /// The player's character at the origin, the way its prefab is built: a mover, stick-driven movement, health,
    /// an animator with the three one-shot states and the animation controller, the controller, and a bow with
    /// the arrow template (set up further by <paramref name="authorBow"/>). The stick is steered from the keyboard.
    /// </summary>
    public PlayerController AddPlayer(Action<Bow>? authorBow = null, Action<PlayerController>? author = null, float health = 100f)
    {
        Screens();
        var stick = new SceneObject("Stick");
        stick.AddComponent<RectLayout>().Size = new Vector2(1080f, 1920f);
        stick.AddComponent<Image>();
        stick.AddComponent<Joystick>();

        SceneObject character = Scene.CreateObject("Player", Level.Transform, active: false);
        character.Layer = PLAYER_LAYER;
        CharacterMover mover = character.AddComponent<CharacterMover>();
        mover.Radius = 0.3f;
        mover.Height = 2f;
        mover.Center = new Vector3(0f, 1f, 0f);
        character.AddComponent<PlayerTransferController>().Set("_joystickPrefab", stick.GetComponent<Joystick>());
        character.AddComponent<HealthController>().Set("_health", health);
        Animator animator = character.AddComponent<Animator>();
        foreach (string state in new[] { "Kick", "Wound", "Shoot" })
        {
            animator.DeclareState(new AnimatorState(state, 0.3f));
        }

        character.AddComponent<AnimationController>();
        Bow bow = AddBow(b =>
        {
            b.Set("_ammoPrefab", ArrowTemplate());
            authorBow?.Invoke(b);
        }, character: character);
        PlayerController player = character.AddComponent<PlayerController>().Set("_weapon", bow);
        author?.Invoke(player);
        character.SetActive(true);
        return player;
    }

    /// <summary>
    /// A level controller with a player and one bot, authored before its creation as content would be. Both are
    /// parked out of the way unless given, so a test can use the level only as the receiver of slow motion.
    /// </summary>
    public LevelController AddLevel(SceneObject? bot = null, Action<LevelController>? author = null)
    {
        PlayerController player = Scene.FindComponent<PlayerController>() ?? AddPlayer();
        if (Scene.FindComponent<PlayerController>() is { } parked && ReferenceEquals(parked, player) && player.Transform.Position == Vector3.Zero)
        {
            player.Transform.Position = new Vector3(30f, 0f, -30f);
        }

        bot ??= AddBot(new Vector3(-30f, 0f, -30f), name: "ParkedBot");
        SceneObject root = Scene.CreateObject("LevelRoot", active: false);
        LevelController level = root.AddComponent<LevelController>()
            .Set("_player", player)
            .Set("_bots", new List<AIController> { bot.GetComponent<AIController>()! });
        author?.Invoke(level);
        root.SetActive(true);
        return level;
    }

    /// <summary>Holds the stick forward (+z) from the keyboard, or lets it go.</summary>
    public void Steer(bool forward)
    {
        Scene.Input.BeginFrame();
        Scene.Input.SetKey(Key.W, forward);
    }

    /// <summary>Every projectile alive in the scene, at any depth.</summary>
    public List<Ammo> Projectiles()
    {
        var found = new List<Ammo>();
        foreach (SceneObject root in Scene.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        return found;
    }

    /// <summary>Runs <paramref name="count"/> frames of one physics step each.</summary>
    public void Steps(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Scene.Step(STEP);
        }
    }

    public void Dispose() => Scene.Dispose();
}
