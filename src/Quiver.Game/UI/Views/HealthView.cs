using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI.Base;

namespace Quiver.UI.Views;

/// <summary>A character's health bar; its health component shows it on the first damage and feeds it the health ratio.</summary>
public sealed class HealthView : View
{
    [Authored]
    private Image? _bar;

    /// <summary>Shows <paramref name="ratio"/>, clamped to 0..1, as the bar's filled share; visibility is not touched.</summary>
    public void FillBar(float ratio)
    {
        if (_bar.IsAlive())
        {
            _bar.FillAmount = Math.Clamp(ratio, 0f, 1f);
        }
    }
}
