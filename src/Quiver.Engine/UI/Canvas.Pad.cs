using Quiver.Engine.Input;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

public partial class Canvas
{
    // The pad buttons that press the screens' buttons; Start and Back belong to the window (pause, restart).
    private static readonly PadButton[] s_screenPadButtons = { PadButton.A, PadButton.B };
    private static readonly Color s_glyphA = new(0.2f, 0.68f, 0.33f);
    private static readonly Color s_glyphB = new(0.86f, 0.26f, 0.24f);

    /// <summary>
    /// The button a press of <paramref name="pad"/> clicks now, or null: one bound to it that the player can see
    /// and could click, i.e. a click at its centre would reach it (nothing covers it, no canvas group hides it or
    /// stops its rays). A button whose own pad button it is wins over one that only stands in with it.
    /// </summary>
    public Button? PadTarget(PadButton pad)
    {
        Button? standIn = null;
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            WidgetNode node = _nodes[i];
            Button? button = node.Transform.SceneObject.GetComponent<Button>();
            int rank = button is null ? -1 : IndexOf(button.PadButtons, pad);
            if (rank < 0 || !IsReachable(node, button!))
            {
                continue;
            }

            if (rank == 0)
            {
                return button;
            }

            standIn ??= button;
        }

        return standIn;
    }

    private void HandlePad(InputState input)
    {
        if (!input.PadConnected)
        {
            return;
        }

        foreach (PadButton pad in s_screenPadButtons)
        {
            if (input.WasPadButtonPressed(pad))
            {
                PadTarget(pad)?.Click();
            }
        }
    }

    // While the player plays with the pad, each button that a pad button would press carries that button's
    // letter in a small coloured disc on its top right corner, drawn over the button and its caption.
    private bool ShowsPadGlyphs => Scene is { Input.UsingPad: true } && HandlesPointer;

    private void AddPadGlyphs(List<UIDrawItem> items)
    {
        foreach (PadButton pad in s_screenPadButtons)
        {
            if (PadTarget(pad) is not { } button)
            {
                continue;
            }

            ScreenRect rect = ScreenRectOfButton(button);
            float size = MathF.Min(rect.Width, rect.Height) * 0.42f;
            var disc = new ScreenRect(rect.X + rect.Width - (size * 0.75f), rect.Y - (size * 0.25f), size, size);
            items.Add(new UIDrawItem(DrawPrimitive.Circle, disc, disc, pad == PadButton.A ? s_glyphA : s_glyphB));
            items.Add(new UIDrawItem(DrawPrimitive.Text, disc, disc, Color.White, Text: pad == PadButton.A ? "A" : "B", FontSize: size * 0.8f));
        }
    }

    private ScreenRect ScreenRectOfButton(Button button)
    {
        foreach (WidgetNode node in _nodes)
        {
            if (ReferenceEquals(node.Transform, button.Transform))
            {
                return node.ScreenRect;
            }
        }

        return default;
    }

    private bool IsReachable(WidgetNode node, Button button)
    {
        if (!button.IsInteractable || node.Alpha <= 0f || node.ScreenRect.Width <= 0f || node.ScreenRect.Height <= 0f)
        {
            return false;
        }

        SceneObject? hit = HitTest(node.ScreenRect.Center);
        return hit is not null && ReferenceEquals(FindPressHandler(hit), button.SceneObject);
    }

    private static int IndexOf(IReadOnlyList<PadButton> buttons, PadButton pad)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] == pad)
            {
                return i;
            }
        }

        return -1;
    }
}
