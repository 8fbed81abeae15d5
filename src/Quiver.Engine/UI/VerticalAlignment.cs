/*
 * Places text vertically in its rectangle; labels start at Middle, though zero is Top.
 */
namespace Quiver.Engine.UI;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
