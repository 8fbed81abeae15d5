namespace Quiver.Engine.Diagnostics;

public enum DebugShapeKind
{
    /// <summary>A line from A to B.</summary>
    Line,

    /// <summary>A wire box centred on A with size B.</summary>
    WireBox,

    /// <summary>A solid box centred on A with size B.</summary>
    Box,

    /// <summary>A wire sphere centred on A with the radius.</summary>
    WireSphere,

    /// <summary>A solid sphere centred on A with the radius.</summary>
    Sphere,
}
