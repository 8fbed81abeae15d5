using Quiver.Engine.Scene;
using Quiver.Engine.UI;
using Quiver.UI.Base;
using Quiver.UI.Screens;

namespace Quiver.Autoplay;

/// <summary>Finds the next button of whichever result screen is on show, once it can be pressed.</summary>
internal sealed class ResultScreenButtons
{
    private LevelCompleteScreenView? _complete;
    private LevelFailScreenView? _fail;

    public Button? VisibleNextButton(Scene scene)
    {
        if (!_complete.IsAlive())
        {
            _complete = scene.FindComponent<LevelCompleteScreenView>();
        }

        if (!_fail.IsAlive())
        {
            _fail = scene.FindComponent<LevelFailScreenView>();
        }

        return Pressable(_complete, _complete?.NextButton) ?? Pressable(_fail, _fail?.NextButton);
    }

    private static Button? Pressable(View? screen, Button? button) =>
        screen.IsAlive() && screen.IsVisible && button.IsAlive() && button.SceneObject.ActiveInHierarchy && button.IsInteractable ? button : null;
}
