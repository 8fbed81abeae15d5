/*
 * Pins down two static rules of the weapon that need no arena: which viewport points count as
 * inside, and how an ammunition amount becomes text. A point is inside when x and y are at least 0
 * and below 1 and z is above 0.
 */
using System.Globalization;
using System.Numerics;
using Quiver.Core.Entity.Fire.Base;

namespace Quiver.Game.Tests.Core.Entity.Fire;

[Collection(SharesNothingCollection.NAME)]
public class WeaponRulesTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 10f, true)]
    [InlineData(0f, 0.5f, 10f, true)] // left edge
    [InlineData(0.5f, 0f, 10f, true)] // bottom edge
    [InlineData(0f, 0f, 0.01f, true)]
    [InlineData(1f, 0.5f, 10f, false)] // right edge
    [InlineData(0.5f, 1f, 10f, false)] // top edge
    [InlineData(-0.001f, 0.5f, 10f, false)]
    [InlineData(0.5f, 0.5f, 0f, false)] // on the camera plane
    [InlineData(0.5f, 0.5f, -3f, false)] // behind the camera
    public void Viewport_takes_left_and_bottom_edges_and_drops_right_top_and_behind(float x, float y, float z, bool inside)
    {
        Assert.Equal(inside, Weapon.IsInViewport(new Vector3(x, y, z)));
    }

    /// <summary>
    /// The German row expects a decimal comma, and the million row neither group separators nor an
    /// exponent.
    /// </summary>
    [Theory]
    [InlineData("en-US", 12f, "12")]
    [InlineData("en-US", 1f, "1")]
    [InlineData("en-US", 0f, "0")]
    [InlineData("de-DE", 2.5f, "2,5")]
    [InlineData("en-US", 1000000f, "1000000")]
    public void Ammo_counter_shows_the_shortest_general_form_of_the_current_culture(string culture, float ammo, string text)
    {
        // The culture outlives the test method, so it is put back even when the assert throws;
        // otherwise later number formatting would depend on test order.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(text, Weapon.FormatAmmo(ammo));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
