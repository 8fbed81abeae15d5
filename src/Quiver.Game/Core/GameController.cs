using System.Globalization;
using System.Text;
using Quiver.Core.Level;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Data.Player;
using Quiver.Data.Rewards;
using Quiver.Engine.Content;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Services;
using Quiver.UI;
using Quiver.UI.Screens;

namespace Quiver.Core;

/// <summary>
/// Runs the game flow for the whole run: starts the services, checks the configuration, loads the
/// progress, chooses and spawns levels, and (in the outcome half of this class) reports, saves and pays.
/// The first controller of a scene wins; a later one removes its own component.
/// </summary>
public sealed partial class GameController : Behaviour
{
    private static readonly CompositeFormat s_levelTitleFormat = CompositeFormat.Parse("LEVEL {0}");

    /// <summary>Upper bound on redraws when every candidate shares the template played last; content should avoid that case.</summary>
    private const int MAX_LEVEL_DRAWS = 32;

    [Authored]
    private GameConfig? _gameConfig;

    [Authored]
    private Transform? _levelsParent;

    [Authored]
    private SceneObject? _levelCompleteFX;

    [Authored]
    private SceneObject? _levelFailFX;

    [Authored]
    private bool _enableServices = true;

    private List<LevelData> _levels = new();
    private List<LevelData> _loopLevels = new();
    private List<DifficultyPattern> _difficultyPatterns = new();
    private PlayerData? _playerData;
    private RewardsConfig? _rewardsConfig;
    private LevelController? _currentLevel;
    private LevelData? _level;
    private int _levelIndex;
    private int _difficultyIndex;
    private int _difficultyPatternIndex;
    private int _coins;
    private int _lastReward;
    private bool _isDebug;
    private bool _isLevelComplete;
    private bool _isInitialized;

    /// <summary>The live controller, or null (a destroyed one reads as null).</summary>
    public static GameController? Instance
    {
        get => s_instance.IsAlive() ? s_instance : null;
        private set => s_instance = value;
    }

    private static GameController? s_instance;

    /// <summary>The live level instance, if any.</summary>
    public LevelController? CurrentLevel => _currentLevel.IsAlive() ? _currentLevel : null;

    /// <summary>The services the program handed the scene; none in a game that reports nowhere (tests, tools).</summary>
    private GameServices? Services => Scene?.Services.Get<GameServices>();

    public bool IsInitialized => _isInitialized;

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            Destroy();
            return;
        }

        Instance = this;
        StartUp();
    }

    protected override void OnFirstFrame() => SpawnLevel(false);

    /// <summary>
    /// Replaces the live level: the entry spawned last when <paramref name="isRestart"/>, otherwise the entry
    /// that selection chooses. Called on the first frame, by the screens' play, next and restart buttons, and by
    /// <see cref="SkipLevel"/>. The old level is destroyed in the same call that creates the new one.
    /// </summary>
    public void SpawnLevel(bool isRestart)
    {
        if (!_isInitialized)
        {
            return;
        }

        SetActiveIfSet(_levelCompleteFX, false);
        SetActiveIfSet(_levelFailFX, false);

        LevelData? chosen = ChooseLevel(isRestart);
        if (chosen?.Prefab is null)
        {
            return;
        }

        Scene scene = Scene!;
        if (_currentLevel.IsAlive())
        {
            // The camera hangs below the old level's player and would be destroyed with it.
            Camera.Main(scene)?.Transform.SetParent(Transform, keepWorldPose: true);
            _currentLevel.SceneObject.SetActive(false);
            _currentLevel.SceneObject.Destroy();
        }

        _currentLevel = scene.Instantiate(chosen.Prefab, _levelsParent).GetComponent<LevelController>();

        UIController? ui = UIController.Instance;
        if (ui is null)
        {
            return;
        }

        ui.ShowScreen<LevelScreenView>(new ScreenData(new LevelScreenData(LevelTitle(), Text(_coins), false, _levelIndex)));
        if (_levelIndex <= 2)
        {
            ui.ActivateTutorial();
        }
    }

    private void StartUp()
    {
        if (_enableServices && Services is { } services)
        {
            services.AppEvents.Initialize();
            services.Analytics.Initialize();
        }

        SetActiveIfSet(_levelCompleteFX, false);
        SetActiveIfSet(_levelFailFX, false);

        if (_gameConfig is null)
        {
            Scene!.Log.Error("Game config is empty.");
            return;
        }

        if (_gameConfig.DebugLevel.Prefab is not null)
        {
            _isInitialized = true;
            _isDebug = true;
            return;
        }

        LoopConfig? loopConfig = _gameConfig.LoopConfig;
        if (loopConfig is null)
        {
            Scene!.Log.Error("Loop config is empty.");
            return;
        }

        _rewardsConfig = _gameConfig.RewardsConfig;
        _levels = _gameConfig.Levels;
        _loopLevels = loopConfig.Levels;
        _difficultyPatterns = loopConfig.DifficultyPatterns;
        if (_levels.Count == 0 || _loopLevels.Count == 0 || _difficultyPatterns.Count == 0)
        {
            Scene!.Log.Error("Levels or difficulty patterns are empty.");
            return;
        }

        _playerData = PlayerData.Load(Scene!.Preferences, Scene.Log);
        _coins = _playerData.Coins;
        _levelIndex = _playerData.LevelIndex;
        _difficultyIndex = _playerData.DifficultyIndex;
        _difficultyPatternIndex = _playerData.DifficultyPatternIndex;
        _isInitialized = true;
    }

    /// <summary>The entry to play, or null when content makes it impossible (the reason is logged).</summary>
    private LevelData? ChooseLevel(bool isRestart)
    {
        if (_isDebug)
        {
            return _gameConfig!.DebugLevel;
        }

        if (isRestart)
        {
            return _level;
        }

        LevelData? chosen = _levelIndex >= 0 && _levelIndex < _levels.Count ? _levels[_levelIndex] : ChooseLoopLevel();
        if (chosen is null)
        {
            return null;
        }

        if (chosen.Prefab is null)
        {
            Scene!.Log.Error("Level prefab is empty.");
            return null;
        }

        _level = chosen;
        return chosen;
    }

    private LevelData? ChooseLoopLevel()
    {
        Scene scene = Scene!;
        if (!CanGoOnWithPattern())
        {
            StartNewPattern();
        }

        List<Difficulty> pattern = _difficultyPatterns[_difficultyPatternIndex].Difficulties;
        if (pattern.Count == 0)
        {
            scene.Log.Error("Difficulty pattern is empty.");
            return null;
        }

        Difficulty required = pattern[_difficultyIndex];
        var candidates = new List<LevelData>();
        foreach (LevelData entry in _loopLevels)
        {
            if (entry.Prefab is not null && DifficultyOf(entry.Prefab) == required)
            {
                candidates.Add(entry);
            }
        }

        if (candidates.Count == 0)
        {
            scene.Log.Error("Difficulty matches are empty.");
            return null;
        }

        LevelData drawn;
        int draws = 0;
        do
        {
            drawn = candidates[scene.Random.Range(0, candidates.Count)];
            draws++;
        }
        while (candidates.Count > 1 && draws < MAX_LEVEL_DRAWS && ReferenceEquals(drawn.Prefab, _level?.Prefab));

        return drawn;
    }

    /// <summary>
    /// The saved pattern can go on: it is still in the list (the list may have shrunk since the record was saved)
    /// and has a difficulty left. An empty pattern can go on too, so that it is reported rather than replaced.
    /// </summary>
    private bool CanGoOnWithPattern()
    {
        if (_difficultyPatternIndex < 0 || _difficultyPatternIndex >= _difficultyPatterns.Count)
        {
            return false;
        }

        int count = _difficultyPatterns[_difficultyPatternIndex].Difficulties.Count;
        return count == 0 || (_difficultyIndex >= 0 && _difficultyIndex < count);
    }

    private void StartNewPattern()
    {
        _difficultyIndex = 0;
        _difficultyPatternIndex = Scene!.Random.Range(0, _difficultyPatterns.Count);
        _playerData!.DifficultyIndex = _difficultyIndex;
        _playerData.DifficultyPatternIndex = _difficultyPatternIndex;
        _playerData.Save(Scene!.Preferences);
    }

    private static Difficulty? DifficultyOf(SceneObject template) => template.GetComponent<LevelController>()?.Difficulty;

    private string LevelTitle() =>
        _isDebug ? _gameConfig!.DebugLevel.Title : string.Format(CultureInfo.InvariantCulture, s_levelTitleFormat, _levelIndex + 1L);

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static void SetActiveIfSet(SceneObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(active);
        }
    }
}
