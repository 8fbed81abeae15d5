using System.Numerics;

namespace Quiver.Engine.UI;

/// <summary>
/// Projects world points onto the view (the main camera does): x and y 0..1 across the view from the bottom
/// left, z the depth in front of the viewer (0 or less: behind it). World-space canvases use it to find where
/// they are drawn.
/// </summary>
public interface IWorldToViewport
{
    Vector3 WorldToViewport(Vector3 world);
}
