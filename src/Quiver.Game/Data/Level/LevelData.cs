using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Data.Level;

/// <summary>
/// One playable level: a title (shown only for the debug level; regular levels are titled by number) and
/// the level template, whose root carries the level controller that declares the level's difficulty.
/// </summary>
public sealed class LevelData
{
    [Authored]
    private string _title = string.Empty;

    [Authored]
    private SceneObject? _prefab;

    public LevelData()
    {
    }

    public LevelData(string title, SceneObject? prefab)
    {
        _title = title;
        _prefab = prefab;
    }

    public string Title => _title;

    /// <summary>The level template, or null when content left it empty.</summary>
    public SceneObject? Prefab => _prefab;
}
