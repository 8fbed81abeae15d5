using Quiver.Core;
using Quiver.Engine.Input;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI.Screens;

namespace Quiver.App;

/// <summary>The desktop's keyboard shortcuts for the game: R restarts the level (in play or failed), N takes a result screen's next button.</summary>
internal static class WindowKeys
{
    /// <summary>Called by the window between frames when R or N is pressed; says whether the game took the key.</summary>
    public static bool OnCommand(Scene scene, Key key)
    {
        switch (key)
        {
            case Key.R:
                // Only where the game itself offers a restart: in play and on the fail screen. Once the chest is
                // reached the level index moves on and the result screen is on its way: a restart then replayed
                // the won level under the next one's title, or had the result screen come up over it.
                if ((scene.FindComponent<LevelScreenView>() is { IsVisible: true } || scene.FindComponent<LevelFailScreenView>() is { IsVisible: true })
                    && GameController.Instance is { } game)
                {
                    game.SpawnLevel(true);
                    return true;
                }

                return false;
            case Key.N:
                // Only where the screen itself offers "next", and only once its button is showing.
                LevelCompleteScreenView? complete = scene.FindComponent<LevelCompleteScreenView>();
                LevelFailScreenView? fail = scene.FindComponent<LevelFailScreenView>();
                Button? next = (complete is { IsVisible: true } ? Showing(complete.NextButton) : null)
                    ?? (fail is { IsVisible: true } ? Showing(fail.NextButton) : null);
                next?.Click();
                return next is not null;
            default:
                return false;
        }
    }

    private static Button? Showing(Button? button) =>
        button.IsAlive() && button.IsActiveAndEnabled ? button : null;
}
