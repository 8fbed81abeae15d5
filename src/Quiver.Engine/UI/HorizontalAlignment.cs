/*
 * Names the horizontal placements; an unset value is Left, the zero member.
 */
namespace Quiver.Engine.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
