using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Content;

/// <summary>A data asset with a nested record list and a reference to another asset.</summary>
public sealed class Settings : DataAsset
{
    [Authored]
    public int Lives;

    [Authored]
    public List<Tuning> Levels = new();

    [Authored]
    public Settings? Fallback;

    [Authored]
    public SceneObject? Template;
}
