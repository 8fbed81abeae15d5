using System.Numerics;
using Quiver.Core;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.Tweening;
using Quiver.Engine.UI;
using Quiver.UI.Base;

namespace Quiver.UI.Screens;

/// <summary>
/// The screen shown while a level is played: the level title, the coin count, skip and restart buttons, the sound
/// switch (the button that switched vibration on a phone: a desktop has none), and a tutorial hint, a caption and an animated finger, that goes away at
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

    // The speaker on the sound switch (the vibration button): sending out sound, or crossed out.
    [Authored]
    private Image? _soundIcon;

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

    // A desktop has no vibration; the button switches the sound, which the player's settings keep across runs.
    private void OnVibroButtonClicked()
    {
        if (Scene is { } scene)
        {
            scene.Settings.SetSound(!scene.Settings.Sound);
            ShowSoundState();
        }
    }

    // The pause card switches the sound too, so the icon follows the setting rather than the button's clicks.
    protected override void OnFrame() => ShowSoundState();

    private void ShowSoundState()
    {
        if (_soundIcon.IsAlive() && Scene is { } scene)
        {
            _soundIcon.Shape = scene.Settings.Sound ? ImageShape.Speaker : ImageShape.SpeakerMuted;
        }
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
