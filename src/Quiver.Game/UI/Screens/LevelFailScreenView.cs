using Quiver.Core;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI.Base;

namespace Quiver.UI.Screens;

/// <summary>The screen of a failed level: a title, the coin count, next (the level the progress selects, captioned with what that is) and restart (the same level).</summary>
public sealed class LevelFailScreenView : TargetView<LevelFailScreenData>
{
    [Authored]
    private TextLabel? _title;

    [Authored]
    private TextLabel? _coins;

    [Authored]
    private Button? _nextButton;

    [Authored]
    private Button? _restartButton;

    [Authored]
    private TextLabel? _nextCaption;

    /// <summary>The button that plays on; pressed by players and by the autopilot.</summary>
    public Button? NextButton => _nextButton;

    /// <summary>Shows the screen and fills its title and coin count from <paramref name="data"/>.</summary>
    public override void Show(LevelFailScreenData data)
    {
        base.Show(data);
        ScreenWidgets.SetText(_title, data.Title);
        ScreenWidgets.SetText(_coins, data.Coins);
        if (data.NextCaption is { } caption)
        {
            ScreenWidgets.SetText(_nextCaption, caption);
        }
    }

    protected override void Subscribe()
    {
        ScreenWidgets.Listen(_nextButton, OnNextButtonClicked);
        ScreenWidgets.Listen(_restartButton, OnRestartButtonClicked);
    }

    protected override void Unsubscribe()
    {
        ScreenWidgets.Clear(_nextButton);
        ScreenWidgets.Clear(_restartButton);
    }

    private void OnNextButtonClicked()
    {
        if (GameController.Instance is { } game)
        {
            game.SpawnLevel(false);
        }
    }

    private void OnRestartButtonClicked()
    {
        if (GameController.Instance is { } game)
        {
            game.SpawnLevel(true);
        }
    }
}
