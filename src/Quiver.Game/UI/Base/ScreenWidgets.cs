using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.UI.Base;

/// <summary>What every screen does with its widgets, each step skipped when the widget is not set.</summary>
internal static class ScreenWidgets
{
    public static void SetText(TextLabel? label, string? text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }

    public static void Listen(Button? button, Action handler)
    {
        if (button.IsAlive())
        {
            button.Clicked.AddListener(handler);
        }
    }

    /// <summary>Removes every listener added at run time; the ones authored in content stay.</summary>
    public static void Clear(Button? button)
    {
        if (button.IsAlive())
        {
            button.Clicked.RemoveAllListeners();
        }
    }
}
