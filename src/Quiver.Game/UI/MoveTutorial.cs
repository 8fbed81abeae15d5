using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Input;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;
using Quiver.Engine.Tweening;
using Quiver.Engine.UI;

#pragma warning disable IDE1006 // The overlay's fields keep the game's own names.

/// <summary>
/// The overlay that teaches movement on the first levels: a caption, an infinity sign and a hand. Whenever its
/// object is switched on it shows fully and waits; the first press of the primary pointer anywhere (or, on the
/// desktop, of a movement key: a player steering by keyboard has learnt what it teaches) fades it out, the
/// caption growing as it fades, and then it switches its own object off. The screen manager restarts it by
/// switching the object off and on.
/// </summary>
[SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Content names the overlay without a namespace, as the game always has.")]
public sealed class MoveTutorial : Behaviour
{
    [Authored]
    private TextLabel? moveTipText;

    [Authored]
    private float moveTipTextFadeTime = 0.5f;

    [Authored]
    private Image? infinityImage;

    [Authored]
    private Image? handImage;

    // The caption for a player on the gamepad: there is nothing to drag.
    [Authored]
    private string padTipText = "MOVE WITH THE STICK, STOP TO SHOOT";

    private string pointerTipText = string.Empty;
    private bool isGetInput;
    private float startOpacity;

    /// <summary>Shows the overlay fully (stopping a hide in progress, so it is not switched off) and waits for the first press.</summary>
    public void Activate()
    {
        SceneObject.SetActive(true);
        Tweens? tweens = Scene?.Tweens;
        if (moveTipText.IsAlive())
        {
            tweens?.Kill(moveTipText);
            tweens?.Kill(moveTipText.Transform);
            moveTipText.Alpha = 1f;
            moveTipText.Transform.LocalScale = Vector3.One;
        }

        if (infinityImage.IsAlive())
        {
            tweens?.Kill(infinityImage);
            infinityImage.Alpha = startOpacity;
        }

        if (handImage.IsAlive())
        {
            tweens?.Kill(handImage);
            handImage.Color = Color.White;
        }

        isGetInput = false;
    }

    /// <summary>Starts the hide animation: everything fades over the fade time and the caption grows to 1.5, then the object switches off.</summary>
    public void Hide()
    {
        if (Scene is not { } scene)
        {
            return;
        }

        Tweens tweens = scene.Tweens;
        if (moveTipText.IsAlive())
        {
            tweens.Fade(moveTipText, 0f, moveTipTextFadeTime).SetAutoKill(true);
            tweens.Scale(moveTipText.Transform, new Vector3(1.5f), moveTipTextFadeTime).SetAutoKill(true)
                .OnComplete(() => SceneObject.SetActive(false));
        }

        if (infinityImage.IsAlive())
        {
            tweens.Fade(infinityImage, 0f, moveTipTextFadeTime).SetAutoKill(true);
        }

        if (handImage.IsAlive())
        {
            tweens.Fade(handImage, 0f, moveTipTextFadeTime).SetAutoKill(true);
        }
    }

    protected override void OnCreate()
    {
        startOpacity = infinityImage.IsAlive() ? infinityImage.Alpha : 0f;
        pointerTipText = (moveTipText.IsAlive() ? moveTipText.Text : null) ?? string.Empty;
    }

    protected override void OnEnabled() => Activate();

    protected override void OnFrame()
    {
        if (!isGetInput && moveTipText.IsAlive() && Scene is { } shown)
        {
            moveTipText.Text = shown.Input.UsingPad ? padTipText : pointerTipText;
        }

        if (!isGetInput && Scene is { } scene && (scene.Input.PointerPressed || MoveInput.WasAnyPressed(scene.Input)))
        {
            Hide();
            isGetInput = true;
        }
    }
}
