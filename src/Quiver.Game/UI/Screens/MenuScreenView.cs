using Quiver.Core;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI.Base;

namespace Quiver.UI.Screens;

/// <summary>The menu: a title, the coin count and a play button that spawns the level the saved progress selects.</summary>
public sealed class MenuScreenView : TargetView<MenuScreenData>
{
    [Authored]
    private TextLabel? _title;

    [Authored]
    private TextLabel? _coins;

    [Authored]
    private Button? _playButton;

    /// <summary>Shows the menu and fills its title and coin count from <paramref name="data"/>.</summary>
    public override void Show(MenuScreenData data)
    {
        base.Show(data);
        ScreenWidgets.SetText(_title, data.Title);
        ScreenWidgets.SetText(_coins, data.Coins);
    }

    protected override void Subscribe() => ScreenWidgets.Listen(_playButton, OnPlayButtonClicked);

    protected override void Unsubscribe() => ScreenWidgets.Clear(_playButton);

    private void OnPlayButtonClicked()
    {
        if (GameController.Instance is { } game)
        {
            game.SpawnLevel(false);
        }
    }
}
