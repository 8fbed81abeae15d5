using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Transfer.Player;
using Quiver.Core.Level;
using Quiver.Core;
using Quiver.Data.Level;
using Quiver.Data.Player;
using Quiver.Data.Rewards;
using Quiver.Data;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.Game.Tests.Core.Entity.Fire;
using Quiver.Game.Tests.UI;

namespace Quiver.Game.Tests.Core.Flow;

/// <summary>
/// A scene with level templates (a player and a bot under a level controller, one per name and difficulty) kept
/// under an inactive holder so they never run, a levels parent, and a game controller authored on demand; with
/// <c>withCanvas</c>, the game's own canvas with its screens as well.
/// </summary>
internal sealed class GameFlow : IDisposable
{
    private readonly SceneObject _holder;
    private readonly SceneObject _baseTemplate;

    public GameFlow(bool withCanvas = false)
    {
        Arena = new Arena();

        // Before the player: its stick goes under the screen manager there is, and only the first manager counts.
        Ui = withCanvas ? new GameUi(Arena.Scene) : null;
        _holder = Scene.CreateObject("Templates", active: false);
        Arena.Level.Transform.SetParent(_holder.Transform);
        PlayerController player = Arena.AddPlayer();
        if (Ui is not null)
        {
            // The shipped stick, which leaves the top bar's buttons free; the arena's own covers the whole screen.
            player.GetComponent<PlayerTransferController>()!.Set("_joystickPrefab", GameUi.LoadTemplate("prefabs/ui/joystick.json").GetComponent<Joystick>());
        }

        SceneObject bot = Arena.AddBot(new Vector3(0f, 0f, 8f));
        Arena.Level.AddComponent<LevelController>()
            .Set("_player", player)
            .Set("_bots", new List<AIController> { bot.GetComponent<AIController>()! });
        _baseTemplate = Arena.Level;
        LevelsParent = Scene.CreateObject("Levels").Transform;
    }

    public Arena Arena { get; }

    /// <summary>The game's canvas, when asked for.</summary>
    public GameUi? Ui { get; }

    public Scene Scene => Arena.Scene;

    public Transform LevelsParent { get; }

    public GameController? Controller { get; private set; }

    /// <summary>Name of the level template live now, or null.</summary>
    public string? LiveLevel => Controller?.CurrentLevel?.SceneObject.Name;

    public LevelData Level(string name, Difficulty difficulty = Difficulty.VeryEasy)
    {
        SceneObject template = Scene.Instantiate(_baseTemplate, _holder.Transform);
        template.Name = name;
        template.GetComponent<LevelController>()!.Set("_difficulty", difficulty);
        return new LevelData(name, template);
    }

    public static LoopConfig Loop(IEnumerable<LevelData> levels, params Difficulty[][] patterns) =>
        new(levels, patterns.Select(p => new DifficultyPattern(p)));

    /// <summary>Stores progress as a previous run would have left it.</summary>
    public void Saved(int levelIndex, int difficultyIndex = 0, int patternIndex = 0, int coins = 0) =>
        new PlayerData { LevelIndex = levelIndex, DifficultyIndex = difficultyIndex, DifficultyPatternIndex = patternIndex, Coins = coins }.Save(Scene.Preferences);

    public PlayerData Stored() => PlayerData.Load(Scene.Preferences, Scene.Log);

    /// <summary>Makes the game controller and runs the first frame, which spawns the first level.</summary>
    public GameController Start(GameConfig? config, bool firstFrame = true, Action<GameController>? author = null)
    {
        SceneObject game = Scene.CreateObject("Game", active: false);
        Controller = game.AddComponent<GameController>()
            .Set("_gameConfig", config)
            .Set("_levelsParent", LevelsParent)
            .Set("_enableServices", false);
        author?.Invoke(Controller);
        game.SetActive(true);
        if (firstFrame)
        {
            Scene.Step(0.02f);
        }

        return Controller;
    }

    public static GameConfig Config(IEnumerable<LevelData> levels, LoopConfig? loop, RewardsConfig? rewards = null) =>
        new(rewards ?? new RewardsConfig(), levels, loop);

    public IEnumerable<string> Errors() => Scene.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose() => Arena.Dispose();
}
