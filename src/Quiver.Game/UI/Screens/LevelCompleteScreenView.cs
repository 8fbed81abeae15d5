using Quiver.Core;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI.Base;

namespace Quiver.UI.Screens;

/// <summary>
/// The screen of a completed level: title, coin count, reward, an extra-reward button and a next button, and a
/// coin animation that ends with the counter showing the new total. It is shown a second time, with a bigger
/// animation and the extra-reward panel put away, after the player takes the extra reward.
/// </summary>
public sealed partial class LevelCompleteScreenView : TargetView<LevelCompleteScreenData>
{
    /// <summary>Seconds from the first showing until the next button appears.</summary>
    public const float NEXT_BUTTON_DELAY = 2.0f;

    private const int FIRST_COINS = 5;
    private const int EXTRA_COINS = 15;

    [Authored]
    private TextLabel? _title;

    [Authored]
    private TextLabel? _coins;

    [Authored]
    private TextLabel? _reward;

    [Authored]
    private Button? _extraRewardButton;

    [Authored]
    private Button? _nextButton;

    [Authored]
    private Image? _nextButtonIcon;

    [Authored]
    private TextLabel? _nextButtonTitle;

    [Authored]
    private CanvasGroup? _hiddenPanel;

    // The offer's look as authored, taken at the first showing, before anything changed it.
    private OfferLook? _offerLook;

    /// <summary>The button that plays on; pressed by players and by the autopilot.</summary>
    public Button? NextButton => _nextButton;

    /// <summary>The button that doubles the reward, under the panel that hides once it has been taken.</summary>
    public Button? ExtraRewardButton => _extraRewardButton;

    /// <summary>
    /// Shows the screen and fills its texts, drops a "ShowNextButton" still pending from an earlier showing,
    /// and starts the coin animation: 5 coins and the next button after <see cref="NEXT_BUTTON_DELAY"/> the
    /// first time; 15 coins, the next button when they are done and the extra-reward panel hidden after the
    /// extra reward. An animation still running from an earlier showing plays on alongside.
    /// </summary>
    public override void Show(LevelCompleteScreenData data)
    {
        base.Show(data);
        ScreenWidgets.SetText(_title, data.Title);
        ScreenWidgets.SetText(_coins, data.Coins);
        ScreenWidgets.SetText(_reward, data.Reward);

        CancelCalls();
        _offerLook ??= OfferLook.Of(this);
        if (!data.IsExtraRewardClicked)
        {
            // Every level makes the offer again: what taking it put away on an earlier level comes back.
            _offerLook.Value.Restore(this);
            StartRoutine(C_CoinReward(FIRST_COINS, null));
            if (_nextButton.IsAlive())
            {
                _nextButton.SceneObject.SetActive(false);
                CallLater(nameof(ShowNextButton), NEXT_BUTTON_DELAY);
            }

            return;
        }

        StartRoutine(C_CoinReward(EXTRA_COINS, ShowNextButton));
        if (_nextButtonIcon.IsAlive())
        {
            _nextButtonIcon.Color = Color.White;
            if (_nextButton.IsAlive())
            {
                _nextButton.SceneObject.SetActive(false);
            }
        }

        if (_nextButtonTitle.IsAlive())
        {
            _nextButtonTitle.VerticalAlignment = VerticalAlignment.Middle;
            _nextButtonTitle.Text = "NEXT LEVEL";
        }

        if (_hiddenPanel.IsAlive())
        {
            _hiddenPanel.Alpha = 0f;
            _hiddenPanel.BlocksRaycasts = false;
        }
    }

    protected override void Subscribe()
    {
        ScreenWidgets.Listen(_extraRewardButton, OnExtraRewardButtonClicked);
        ScreenWidgets.Listen(_nextButton, OnNextButtonClicked);
    }

    protected override void Unsubscribe()
    {
        ScreenWidgets.Clear(_extraRewardButton);
        ScreenWidgets.Clear(_nextButton);
    }

    private void ShowNextButton()
    {
        if (_nextButton.IsAlive())
        {
            _nextButton.SceneObject.SetActive(true);
        }
    }

    private void OnExtraRewardButtonClicked()
    {
        if (GameController.Instance is { } game)
        {
            game.GiveExtraReward();
        }
    }

    private void OnNextButtonClicked()
    {
        if (GameController.Instance is { } game)
        {
            game.SpawnLevel(false);
        }
    }

    /// <summary>What taking the extra reward changes: the panel that holds the offer, and the next button's icon and caption.</summary>
    private readonly record struct OfferLook(float PanelAlpha, bool PanelBlocksRaycasts, Color IconColor, VerticalAlignment TitleAlignment, string? TitleText)
    {
        public static OfferLook Of(LevelCompleteScreenView screen) => new(
            screen._hiddenPanel?.Alpha ?? 1f,
            screen._hiddenPanel?.BlocksRaycasts ?? true,
            screen._nextButtonIcon?.Color ?? Color.White,
            screen._nextButtonTitle?.VerticalAlignment ?? VerticalAlignment.Middle,
            screen._nextButtonTitle?.Text);

        public void Restore(LevelCompleteScreenView screen)
        {
            if (screen._hiddenPanel.IsAlive())
            {
                screen._hiddenPanel.Alpha = PanelAlpha;
                screen._hiddenPanel.BlocksRaycasts = PanelBlocksRaycasts;
            }

            if (screen._nextButtonIcon.IsAlive())
            {
                screen._nextButtonIcon.Color = IconColor;
            }

            if (screen._nextButtonTitle.IsAlive())
            {
                screen._nextButtonTitle.VerticalAlignment = TitleAlignment;
                screen._nextButtonTitle.Text = TitleText;
            }
        }
    }
}
