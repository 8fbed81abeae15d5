using System.Numerics;

namespace Quiver.Engine.Raylib.UI;

/// <summary>
/// The pause card's buttons, where they sit for a window size, and which one has the focus. The pointer clicks a
/// button and moving over one gives it the focus; the keys and the pad move the focus and take the focused
/// button, so the card works without a mouse. The window draws it (<see cref="PauseOverlay"/>) and carries out
/// what <see cref="Handle"/> answers.
/// </summary>
internal sealed class PauseMenu
{
    /// <summary>The card's size at the reference window (540 × 960); it scales with the window's shorter fit.</summary>
    public static readonly Vector2 CardSize = new(380f, 520f);

    public const float BUTTON_WIDTH = 300f;
    public const float BUTTON_HEIGHT = 62f;
    public const float BUTTON_GAP = 14f;
    public const float FIRST_BUTTON_TOP = 108f;

    private static readonly PauseAction[] s_items =
    {
        PauseAction.Resume,
        PauseAction.Restart,
        PauseAction.Sound,
        PauseAction.Fullscreen,
        PauseAction.Quit,
    };

    public static IReadOnlyList<PauseAction> Items => s_items;

    /// <summary>Index in <see cref="Items"/> of the focused button.</summary>
    public int Focus { get; private set; }

    /// <summary>What a button says now: the switches say what they do on a click.</summary>
    public static string Label(PauseAction action, bool soundOn, bool fullscreen) => action switch
    {
        PauseAction.Resume => "Resume",
        PauseAction.Restart => "Restart level",
        PauseAction.Sound => soundOn ? "Sound: on" : "Sound: off",
        PauseAction.Fullscreen => fullscreen ? "Window" : "Full screen",
        PauseAction.Quit => "Quit",
        _ => string.Empty,
    };

    /// <summary>Pixels per reference unit in a window of this size; the card never grows past the window.</summary>
    public static float Scale(int width, int height) => MathF.Max(0.1f, MathF.Min(width / 540f, height / 960f));

    /// <summary>The card's rectangle (x, y, width, height) in window pixels, centred.</summary>
    public static (float X, float Y, float Width, float Height) Card(int width, int height)
    {
        float scale = Scale(width, height);
        float w = CardSize.X * scale;
        float h = CardSize.Y * scale;
        return ((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>Button <paramref name="index"/>'s rectangle in window pixels.</summary>
    public static (float X, float Y, float Width, float Height) Button(int index, int width, int height)
    {
        float scale = Scale(width, height);
        (float x, float y, float w, _) = Card(width, height);
        float bw = BUTTON_WIDTH * scale;
        float bh = BUTTON_HEIGHT * scale;
        return (x + ((w - bw) / 2f), y + ((FIRST_BUTTON_TOP + (index * (BUTTON_HEIGHT + BUTTON_GAP))) * scale), bw, bh);
    }

    /// <summary>The button under <paramref name="point"/>, or −1.</summary>
    public static int ButtonAt(Vector2 point, int width, int height)
    {
        for (int i = 0; i < s_items.Length; i++)
        {
            (float x, float y, float w, float h) = Button(i, width, height);
            if (point.X >= x && point.X <= x + w && point.Y >= y && point.Y <= y + h)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Called when the card comes up: the focus starts on Resume.</summary>
    public void Open() => Focus = 0;

    /// <summary>Reads one frame's presses and says which button was taken, if any.</summary>
    public PauseAction Handle(PauseInput input, int width, int height)
    {
        if (input.Back)
        {
            return PauseAction.Resume;
        }

        int over = ButtonAt(input.Pointer, width, height);
        if (over >= 0 && (input.PointerMoved || input.PointerPressed))
        {
            Focus = over;
        }

        if (input.PointerPressed && over >= 0)
        {
            return s_items[over];
        }

        if (input.Up != input.Down)
        {
            Focus = (Focus + (input.Down ? 1 : s_items.Length - 1)) % s_items.Length;
        }

        return input.Activate ? s_items[Focus] : PauseAction.None;
    }
}
