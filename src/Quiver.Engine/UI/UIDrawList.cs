using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>What the host draws on top of the 3D view each frame.</summary>
public static class UIDrawList
{
    /// <summary>
    /// Appends the draw items of every enabled canvas of <paramref name="scene"/>: world-space canvases first,
    /// the farthest first, then screen canvases by ascending sort order (ties in the order they were enabled).
    /// </summary>
    public static void Collect(Scene scene, List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(items);
        var world = new List<(float Depth, Canvas Canvas)>();
        var screen = new List<Canvas>();
        foreach (Canvas canvas in scene.Canvases)
        {
            if (canvas is WorldSpaceCanvas)
            {
                canvas.Refresh();
                world.Add((canvas.Placement.Depth, canvas));
            }
            else
            {
                screen.Add(canvas);
            }
        }

        foreach ((float _, Canvas canvas) in world.OrderByDescending(w => w.Depth))
        {
            canvas.CollectDrawItems(items);
        }

        foreach (Canvas canvas in screen.OrderBy(c => c.SortOrder))
        {
            canvas.CollectDrawItems(items);
        }
    }
}
