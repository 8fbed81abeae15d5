using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI.Base;
using Quiver.UI.Screens;

namespace Quiver.Autoplay;

/// <summary>Finds the button to press on whichever result screen is on show, once it can be pressed.</summary>
internal sealed class ResultScreenButtons
{
    private LevelCompleteScreenView? _complete;
    private LevelFailScreenView? _fail;

    /// <summary>The complete screen's offer to double the reward while a press would reach it (taken, its panel lets presses through).</summary>
    public Button? VisibleExtraRewardButton(Scene scene)
    {
        Find(scene);
        if (Pressable(_complete, _complete?.ExtraRewardButton) is not { } extra
            || extra.SceneObject.GetComponentInParent<Canvas>() is not { } canvas
            || extra.GetComponent<RectLayout>() is not { } rect)
        {
            return null;
        }

        return ReferenceEquals(canvas.HitTest(canvas.GetScreenRect(rect).Center), extra.SceneObject) ? extra : null;
    }

    public Button? VisibleNextButton(Scene scene)
    {
        Find(scene);
        return Pressable(_complete, _complete?.NextButton) ?? Pressable(_fail, _fail?.NextButton);
    }

    private void Find(Scene scene)
    {
        if (!_complete.IsAlive())
        {
            _complete = scene.FindComponent<LevelCompleteScreenView>();
        }

        if (!_fail.IsAlive())
        {
            _fail = scene.FindComponent<LevelFailScreenView>();
        }
    }

    private static Button? Pressable(View? screen, Button? button) =>
        screen.IsAlive() && screen.IsVisible && button.IsAlive() && button.SceneObject.ActiveInHierarchy && button.IsInteractable ? button : null;
}
