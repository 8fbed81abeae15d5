using System.Numerics;
using Quiver.Core;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.Tweening;
using Quiver.Engine.UI;
using Quiver.UI.Base;

namespace Quiver.UI.Screens;

/// <summary>
/// The screen shown while a level is played: the level title, the coin count, skip and restart buttons (and a
/// vibration button without an action), and a tutorial hint, a caption and an animated finger, that goes away at
/// the first press on the screen. Skip and restart lead back here within their own click: the game flow shows
/// this screen again for the new level, which detaches and re-attaches the handlers during the dispatch.
/// </summary>
public sealed class LevelScreenView : TargetView<LevelScreenData>, IPointerDownReceiver
{
    private const float FINGER_TIME = 1.5f;
    private const float FINGER_PULSE_SCALE = 0.8f;

    [Authored]
    private TextLabel? _title;

    [Authored]
    private TextLabel? _coins;

    [Authored]
    private Button? _skipButton;

    [Authored]
    private Button? _vibroButton;

    [Authored]
    private Button? _restartButton;

    [Authored]
    private TextLabel? _tutorialTitle;

    [Authored]
    private Transform? _finger;

    [Authored]
    private Transform? _fingerStart;

    [Authored]
    private Transform? _fingerEnd;

    /// <summary>
    /// Shows the screen, fills its texts and sets the hint up: none without <c>IsTutorial</c>; on the first level
    /// (index 0) the caption and a pulsing finger; on any other level a finger sliding from the start marker to the
    /// end marker. The finger's tween loops until the hint is dismissed or the screen is shown again.
    /// </summary>
    public override void Show(LevelScreenData data)
    {
        base.Show(data);
        ScreenWidgets.SetText(_title, data.Title);
        ScreenWidgets.SetText(_coins, data.Coins);

        if (!data.IsTutorial)
        {
            DismissHint();
            return;
        }

        Tween tween;
        if (data.LevelIndex != 0)
        {
            SetTutorialTitle(false);
            if (!_finger.IsAlive() || !_fingerStart.IsAlive() || !_fingerEnd.IsAlive())
            {
                return;
            }

            ResetFinger(_finger);
            _finger.Position = _fingerStart.Position;
            tween = Tweens.Move(_finger, _fingerEnd.Position, FINGER_TIME);
        }
        else
        {
            SetTutorialTitle(true);
            if (!_finger.IsAlive())
            {
                return;
            }

            ResetFinger(_finger);
            tween = Tweens.Scale(_finger, new Vector3(FINGER_PULSE_SCALE), FINGER_TIME);
        }

        tween.SetLoops(-1).Play();
    }

    /// <summary>Called by the canvas when the pointer goes down on the screen: dismisses the tutorial hint if it shows.</summary>
    public void OnPointerDown(PointerEvent pointer)
    {
        if (Data.IsTutorial)
        {
            DismissHint();
        }
    }

    protected override void Subscribe()
    {
        ScreenWidgets.Listen(_skipButton, OnSkipButtonClicked);
        ScreenWidgets.Listen(_vibroButton, OnVibroButtonClicked);
        ScreenWidgets.Listen(_restartButton, OnRestartButtonClicked);
    }

    protected override void Unsubscribe()
    {
        ScreenWidgets.Clear(_skipButton);
        ScreenWidgets.Clear(_vibroButton);
        ScreenWidgets.Clear(_restartButton);
    }

    private Tweens Tweens => Scene!.Tweens;

    private void OnSkipButtonClicked()
    {
        if (GameController.Instance is { } game)
        {
            game.SkipLevel();
        }
    }

    // The vibration setting has nothing to switch on the desktop.
    private void OnVibroButtonClicked()
    {
    }

    private void OnRestartButtonClicked()
    {
        if (GameController.Instance is { } game)
        {
            game.SpawnLevel(true);
        }
    }

    private void DismissHint()
    {
        SetTutorialTitle(false);
        if (_finger.IsAlive())
        {
            _finger.SceneObject.SetActive(false);
            Scene?.Tweens.Kill(_finger);
        }
    }

    private void SetTutorialTitle(bool on)
    {
        if (_tutorialTitle.IsAlive())
        {
            _tutorialTitle.SceneObject.SetActive(on);
        }
    }

    private void ResetFinger(Transform finger)
    {
        finger.SceneObject.SetActive(true);
        finger.LocalScale = Vector3.One;
        Tweens.Kill(finger);
    }
}
