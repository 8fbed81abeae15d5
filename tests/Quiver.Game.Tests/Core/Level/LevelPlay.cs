/*
 * Builds a temporary content folder, writes a level's JSON into it, loads that as a template and
 * has a real GameController spawn it, so that tests go through the game's own spawning. The
 * constructor does all of this and steps one frame; afterwards tests advance time with Steer or
 * Run and read the outcome from the scene objects, Level and Reports. LevelText names the objects
 * "Bot 1", "Chest" and so on, and the lookup members search for the same names, so the two must
 * change together. Each instance owns its scene, folder and service logs until Dispose.
 */
using System.Globalization;
using System.Numerics;
using Quiver.Core;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Core.Level;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Data.Rewards;
using Quiver.Engine.Content;
using Quiver.Engine.Input;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Game.Tests.Core.Entity.Fire;
using Quiver.Game.Tests.Services;
using Quiver.Game.Tests.UI;
using Quiver.Services.Sdk;

namespace Quiver.Game.Tests.Core.Level;

/// <summary>
/// A small level written the way shipped levels are, out of the shipped prefabs, and played through a game
/// controller in debug-level mode: the main camera, the canvas, the complete and fail effects and the services
/// writing their event files. The player stands at the origin facing +z, a cover wall at z = 10 keeps the bots
/// (behind it, out of the bow's reach) from seeing it, the chest waits at z = 4 and a gate stands aside.
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    /// <summary>
    /// Relative to the content root: the constructor writes the file there and hands the same path
    /// to the loader.
    /// </summary>
    public const string LEVEL_PATH = "levels/under-test.json";
    public const float FINISH_DELAY = 1.5f;
    public const float FRAME = 1f / 60f;

    /// <summary>
    /// LevelText writes the three camera vectors into the level, so a test can compare the camera
    /// with the very values the controller was loaded with.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 12f, -8f);
    public static readonly Vector3 CameraRotation = new(10f, 30f, 0f);
    public static readonly Vector3 DeathCameraPosition = new(0f, 6f, -5f);

    private readonly ServiceLogs _logs;
    private readonly TempFolder _folder = new();

    /// <param name="botHealths">One bot per entry, with that starting health (the shipped bot is low at 34).</param>
    /// <param name="withPlayer">Whether the level has its player.</param>
    /// <param name="withChest">Whether the level has its finish chest.</param>
    /// <param name="timeScale">The time scale the scene has when the level is spawned.</param>
    public LevelPlay(float[] botHealths, bool withPlayer = true, bool withChest = true, float timeScale = 1f)
    {
        // The level names its prefabs by paths relative to the loader's content root, so the
        // shipped prefabs are copied under the same root as the generated level.
        string content = Path.Combine(_folder.Path, "content");
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        CopyFolder(Path.Combine(shipped, "prefabs"), Path.Combine(content, "prefabs"));
        // File.Copy and File.WriteAllText create no directories, so each target folder has to
        // exist before its file is written.
        Directory.CreateDirectory(Path.Combine(content, "configs"));
        File.Copy(Path.Combine(shipped, Layers.MATRIX_ASSET), Path.Combine(content, Layers.MATRIX_ASSET));
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, LEVEL_PATH), LevelText(botHealths, withPlayer, withChest));
        SceneObject template = new ContentLoader(content, GameContentTypes.Create()).LoadTemplate(LEVEL_PATH);

        Scene = new Scene();
        _logs = new ServiceLogs(Scene);
        Scene.Physics.Layers.CopyFrom(Arena.Content.LoadFile<LayerCollisionMatrix>(Layers.MATRIX_ASSET));
        _ = new GameUi(Scene);
        SceneObject cameraObject = Scene.CreateObject("Main Camera");
        // This start differs from CameraPosition and DeathCameraPosition, so a test can tell
        // whether the level has moved the camera.
        cameraObject.Transform.Position = new Vector3(0f, 15f, -7f);
        Camera = cameraObject.AddComponent<Camera>();
        LevelsParent = Scene.CreateObject("Levels").Transform;
        CompleteFX = Scene.CreateObject("Level Complete FX", active: false);
        FailFX = Scene.CreateObject("Level Fail FX", active: false);

        // The object stays inactive until the controller's private fields are filled in, so that
        // it is not activated with missing references.
        SceneObject game = Scene.CreateObject("Game", active: false);
        // The level list is empty and there is no loop config, which leaves the debug level as the
        // only one to spawn.
        Game = game.AddComponent<GameController>()
            .Set("_gameConfig", new GameConfig(new RewardsConfig(), [], null, new LevelData("Under Test", template)))
            .Set("_levelsParent", LevelsParent)
            .Set("_levelCompleteFX", CompleteFX)
            .Set("_levelFailFX", FailFX)
            .Set("_enableServices", true);
        game.SetActive(true);

        // The first frame spawns the level.
        Scene.Time.TimeScale = timeScale;
        // The time scale has to be set before this step, because the level is spawned inside it
        // and must meet the requested scale.
        Scene.Step(FRAME);
        // Read once, after the spawning frame; a later change of CurrentLevel does not show here.
        Level = Game.CurrentLevel;
    }

    public Scene Scene { get; }

    public Camera Camera { get; }

    public Transform LevelsParent { get; }

    public SceneObject CompleteFX { get; }

    public SceneObject FailFX { get; }

    public GameController Game { get; }

    /// <summary>The spawned level's controller; null when it removed itself.</summary>
    public LevelController? Level { get; }

    /// <summary>
    /// Usable only when the level survived its spawn and was built with a player: the
    /// null-forgiving marks check nothing at run time, so a null Level throws here.
    /// </summary>
    public PlayerController Player => Level!.Player!;

    public Weapon PlayerWeapon => Player.Get<Weapon>("_weapon");

    public SceneObject Chest => LevelObject("Chest");

    public SceneObject Gate => LevelObject("Gate 1");

    /// <summary>The statuses of the outcomes the game controller reported to analytics ("Complete", "Fail"), in order.</summary>
    public List<string> Reports => _logs.Lines(AnalyticsSdk.FILE_NAME).Where(l => l["event"] == "progression").Select(l => l["status"]).ToList();

    public SceneObject LevelObject(string name) => Level!.SceneObject.FindInChildren(name)!;

    /// <summary>
    /// Bots count from 1, while botHealths counts from 0: Bot(1) has the health in botHealths[0].
    /// </summary>
    public AIController Bot(int number) => LevelObject($"Bot {number}").GetComponent<AIController>()!;

    public static void Kill(Component character, Vector3 impulse = default) =>
        character.GetComponent<HealthController>()!.Damage(1000f, impulse);

    /// <summary>Runs <paramref name="frames"/> frames with the stick held forward or let go.</summary>
    public void Steer(bool forward, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The key is set after the input frame begins and before the scene steps, so the frame
            // being stepped sees it. Passing false writes the released state too, which ends an
            // earlier forward push.
            Scene.Input.BeginFrame();
            Scene.Input.SetKey(Key.W, forward);
            Scene.Step(FRAME);
        }
    }

    /// <summary>
    /// Seconds become whole frames of real time: 1.5 s at 1/60 s a frame is 90 frames. Rounding
    /// matters because the float division can land just under a whole number, and a bare cast would
    /// then drop a frame. The scene's time scale decides how much game time those frames cover.
    /// </summary>
    public void Run(float seconds) => Steer(forward: false, frames: (int)MathF.Round(seconds / FRAME));

    public static int StateEntries(AIController bot) => bot.Get<int>("_entryCount");

    public static WayPoint? WalkTarget(AIController bot) => bot.GetComponent<AITransferController>()!.TargetWayPoint;

    public void Dispose()
    {
        // The scene goes first, so nothing in it is still running when its folder and logs are
        // removed.
        Scene.Dispose();
        _folder.Dispose();
        _logs.Dispose();
    }

    private static string LevelText(float[] botHealths, bool withPlayer, bool withChest)
    {
        // The controller's members, as JSON text. A ref points to a child by name, so every name
        // used here must match one in the children list below.
        var refs = new List<string>
        {
            Member("_finishDelay", Number(FINISH_DELAY)),
            Member("_cameraPosition", Vector(CameraPosition)),
            Member("_cameraRotation", Vector(CameraRotation)),
            Member("_deathCameraPosition", Vector(DeathCameraPosition)),
            Member("_deathCameraRotationSpeed", "3"),
            Member("_bots", "[" + string.Join(", ", botHealths.Select((_, i) => $$"""{ "ref": "Bot {{i + 1}}" }""")) + "]"),
            Member("_zoneColliders", """[{ "ref": "Gate 1" }]"""),
        };
        // The player's ref and its child object are left out under the same flag, as are the
        // chest's, so the level never refers to an object it lacks.
        if (withPlayer)
        {
            refs.Add(Member("_player", """{ "ref": "Player" }"""));
        }

        if (withChest)
        {
            refs.Add(Member("_levelFinisher", """{ "ref": "Chest" }"""));
        }

        var children = new List<string>
        {
            """{ "prefab": "prefabs/ground.json", "name": "Ground", "position": [0, 0, 10], "scale": [16, 1, 30] }""",
            """{ "prefab": "prefabs/wall.json", "name": "Cover", "position": [0, 0, 10], "scale": [14, 2.5, 1] }""",
            """{ "prefab": "prefabs/way-point.json", "name": "W1", "position": [-4, 0, 20] }""",
            """{ "prefab": "prefabs/way-point.json", "name": "W2", "position": [4, 0, 20] }""",
            """
            { "prefab": "prefabs/level-grid.json", "name": "Grid", "position": [0, 0, 10],
              "overrides": { "": { "PathfindingGrid": { "WorldSize": [16, 30], "WayPoints": [
                { "_referencePoint": { "ref": "W1" }, "_type": "Regular" },
                { "_referencePoint": { "ref": "W2" }, "_type": "Regular" } ] } } } }
            """,
            """{ "prefab": "prefabs/gate.json", "name": "Gate 1", "active": false, "position": [-6, 0, 14], "scale": [2, 2.5, 1] }""",
        };
        if (withChest)
        {
            children.Add("""{ "prefab": "prefabs/chest.json", "name": "Chest", "position": [0, 0, 4] }""");
        }

        if (withPlayer)
        {
            children.Add("""{ "prefab": "prefabs/player.json", "name": "Player", "position": [0, 0, 0] }""");
        }

        // Bots stand 4 apart in a row at z = 16, starting at x = -2: the first three are at -2, 2
        // and 6. The half turn about y makes them face the player's side.
        for (int i = 0; i < botHealths.Length; i++)
        {
            children.Add($$"""
                { "prefab": "prefabs/bot.json", "name": "Bot {{i + 1}}", "position": [{{(i * 4) - 2}}, 0, 16], "rotation": [0, 180, 0],
                  "overrides": { "": { "HealthController": { "_health": {{Number(botHealths[i])}} },
                                       "AITransferController": { "_referencePoints": [{ "ref": "W1" }, { "ref": "W2" }] } } } }
                """);
        }

        // With two dollar signs only doubled braces insert a value; single braces are plain JSON.
        return $$"""
            { "name": "Under Test",
              "components": [{ "type": "LevelController", {{string.Join(", ", refs)}} }],
              "children": [{{string.Join(",\n", children)}}] }
            """;
    }

    private static string Member(string name, string value) => $"\"{name}\": {value}";

    /// <summary>
    /// The invariant culture keeps the decimal point: under a culture with a decimal comma, 2.5
    /// would become "2,5" and break the JSON or add an element to a vector.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Vector(Vector3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    /// <summary>
    /// Copies the files of one folder, then calls itself for each subfolder. File.Copy does not
    /// overwrite here, so the target must not already hold files of the same names.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
