using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>
/// What the host draws on top of the 3D view each frame. One list serves one host for the whole run: it keeps
/// its sorting room between frames, so collecting the canvases leaves no garbage behind.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<Entry> _world = new();
    private readonly List<Entry> _screen = new();

    /// <summary>
    /// Appends the draw items of every enabled canvas of <paramref name="scene"/>: world-space canvases first,
    /// the farthest first, then screen canvases by ascending sort order (ties in the order they were enabled).
    /// </summary>
    public void Collect(Scene scene, List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(items);
        _world.Clear();
        _screen.Clear();
        IReadOnlyList<Canvas> canvases = scene.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas is WorldSpaceCanvas)
            {
                canvas.Refresh();

                // The farthest first: the negated depth sorts ascending like a screen canvas's order.
                _world.Add(new Entry(-canvas.Placement.Depth, canvas));
            }
            else
            {
                _screen.Add(new Entry(canvas.SortOrder, canvas));
            }
        }

        Append(_world, items);
        Append(_screen, items);
        _world.Clear();
        _screen.Clear();
    }

    // An insertion sort: stable, so equal keys keep the order the canvases were enabled in, and unlike the
    // library's sort it makes no delegate. A frame holds a handful of canvases, one per health bar at most.
    private static void Append(List<Entry> entries, List<UIDrawItem> items)
    {
        for (int i = 1; i < entries.Count; i++)
        {
            Entry moving = entries[i];
            int j = i - 1;
            for (; j >= 0 && entries[j].Key > moving.Key; j--)
            {
                entries[j + 1] = entries[j];
            }

            entries[j + 1] = moving;
        }

        foreach (Entry entry in entries)
        {
            entry.Canvas.CollectDrawItems(items);
        }
    }

    private readonly record struct Entry(float Key, Canvas Canvas);
}
