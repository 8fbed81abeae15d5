using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI.Base;

namespace Quiver.UI.Views;

/// <summary>The ammunition counter of a weapon with finite ammunition; the weapon clones it under the screen manager and feeds it.</summary>
public sealed class WeaponView : View
{
    [Authored]
    private TextLabel? _ammo;

    /// <summary>Shows <paramref name="text"/> in the label; visibility is not touched.</summary>
    public void UpdateAmmo(string text)
    {
        if (_ammo.IsAlive())
        {
            _ammo.Text = text;
        }
    }
}
