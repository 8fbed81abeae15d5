using Quiver.Engine.Content;

namespace Quiver.Engine.Tests.Content;

/// <summary>A record nested in components and assets: two fields, so an override can change one and keep the other.</summary>
public sealed class Tuning
{
    [Authored]
    public float Speed = 1f;

    [Authored]
    public string Label = "default";
}
