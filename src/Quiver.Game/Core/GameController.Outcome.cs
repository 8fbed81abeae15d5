using System.Globalization;
using Quiver.Data.Rewards;
using Quiver.Engine.Scenes;
using Quiver.Services;
using Quiver.Services.Sdk;
using Quiver.UI;
using Quiver.UI.Screens;

namespace Quiver.Core;

/// <summary>The outcome half: reporting, saving, paying and the result screens.</summary>
public sealed partial class GameController
{
    private const string COMPLETED_SUFFIX = "\nCOMPLETED!";
    private const string FAILED_SUFFIX = "\nFAILED!";

    // A failure saves nothing: after an opening level (and in debug level mode) next plays the same level again,
    // after a loop level it draws another of the same difficulty. The caption says which.
    public const string NEXT_AGAIN_CAPTION = "PLAY AGAIN";
    public const string NEXT_ANOTHER_CAPTION = "ANOTHER LEVEL";

    /// <summary>Coins paid for the level completed last; the base of the extra reward.</summary>
    public int LastReward => _lastReward;

    public int Coins => _coins;

    public int LevelIndex => _levelIndex;

    /// <summary>
    /// Called once per level by the level controller when the player reaches the finisher or dies. Reports the
    /// outcome, hides the level screen and shows the result after <paramref name="delay"/> game seconds.
    /// </summary>
    public void OnLevelStopped(bool isSuccess, float delay)
    {
        if (!_isInitialized)
        {
            return;
        }

        _isLevelComplete = isSuccess;
        if (isSuccess)
        {
            Services?.AppEvents.SendEvent(AnalyticEvents.LevelComplete, _levelIndex);
            Services?.Analytics.SendEvent(ProgressionStatus.Complete, _levelIndex);
        }
        else
        {
            Services?.AppEvents.SendEvent(AnalyticEvents.LevelFail, _levelIndex);
            Services?.Analytics.SendEvent(ProgressionStatus.Fail, _levelIndex);
        }

        UIController.Instance?.HideCurrentScreen();
        if (delay > 0f)
        {
            CallLater(nameof(ShowGameOverScreen), delay);
        }
        else
        {
            ShowGameOverScreen();
        }
    }

    /// <summary>The level screen's skip: counts the level as passed, without reward, and spawns the next one.</summary>
    public void SkipLevel()
    {
        if (!_isInitialized)
        {
            return;
        }

        Services?.AppEvents.SendEvent(AnalyticEvents.LevelSkip, _levelIndex);
        Services?.Analytics.SendEvent(ProgressionStatus.Undefined, _levelIndex);
        SaveProgress();
        SpawnLevel(false);
    }

    /// <summary>The complete screen's extra reward: twice the last reward, shown and saved.</summary>
    public void GiveExtraReward()
    {
        if (!_isInitialized)
        {
            return;
        }

        int extra = Saturated(2L * _lastReward);

        // The index has already moved on to the next level, except in debug level mode, which names its one level.
        string title = _isDebug ? LevelTitle() : string.Format(CultureInfo.InvariantCulture, s_levelTitleFormat, _levelIndex);
        UIController.Instance?.ShowScreen<LevelCompleteScreenView>(new ScreenData(new LevelCompleteScreenData(
            title + COMPLETED_SUFFIX,
            Text(_coins),
            Text(extra),
            true)));

        AddCoins(extra);
    }

    private void ShowGameOverScreen()
    {
        if (!_isInitialized)
        {
            return;
        }

        string title = LevelTitle();
        UIController? ui = UIController.Instance;
        if (_isLevelComplete)
        {
            SaveProgress();
            _lastReward = CalculateReward();
            SetActiveIfSet(_levelCompleteFX, true);
            ui?.ShowScreen<LevelCompleteScreenView>(new ScreenData(new LevelCompleteScreenData(
                title + COMPLETED_SUFFIX,
                Text(_coins),
                string.Format(CultureInfo.InvariantCulture, "+{0}", _lastReward),
                false)));

            AddCoins(_lastReward);
            return;
        }

        SetActiveIfSet(_levelFailFX, true);
        ui?.ShowScreen<LevelFailScreenView>(new ScreenData(new LevelFailScreenData(title + FAILED_SUFFIX, Text(_coins), NextAfterFailCaption())));
    }

    private string NextAfterFailCaption() =>
        _isDebug || (_levelIndex >= 0 && _levelIndex < _levels.Count) ? NEXT_AGAIN_CAPTION : NEXT_ANOTHER_CAPTION;

    private void SaveProgress()
    {
        if (_isDebug || !_isInitialized)
        {
            return;
        }

        // Counts stop at their largest value: wrapped, a negative index would crash level selection and read
        // back as damage at the next start.
        _levelIndex = Saturated(_levelIndex + 1L);
        _difficultyIndex = Saturated(_difficultyIndex + 1L);
        _playerData!.LevelIndex = _levelIndex;
        _playerData.DifficultyIndex = _difficultyIndex;
        _playerData.Save(Scene!.Preferences);
    }

    /// <summary>
    /// Pays and saves at once, after the complete screen was shown the balance from before the payment. The
    /// balance stays between 0 and the largest count, whatever is paid: a negative balance on disk reads as
    /// damage at the next start, and the whole progress would be set aside.
    /// </summary>
    private void AddCoins(int coins)
    {
        if (_isDebug)
        {
            return;
        }

        _coins = Saturated((long)_coins + coins);
        _playerData!.Coins = _coins;
        _playerData.Save(Scene!.Preferences);
    }

    /// <summary>A saved count kept within what the progress record's reader takes back: 0 to the largest count.</summary>
    private static int Saturated(long count) => (int)Math.Clamp(count, 0L, int.MaxValue);

    private int CalculateReward()
    {
        if (_rewardsConfig is null || _isDebug || !_isInitialized || !_currentLevel.IsAlive())
        {
            return 0;
        }

        RewardData reward = _rewardsConfig.GetRewardData(_currentLevel.Difficulty);

        // A range authored upside down pays its minimum rather than an arbitrary draw.
        if (reward.MinimumCoins >= reward.MaximumCoins)
        {
            return reward.MinimumCoins;
        }

        return Scene!.Random.Range(reward.MinimumCoins, reward.MaximumCoins);
    }
}
