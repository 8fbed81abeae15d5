namespace Quiver.Engine.Scenes;

/// <summary>
/// A component that fetches a sibling of <see cref="Type"/> from its own object when it is created and
/// cannot work without it (a chest's trigger box, a character's mover). The content loader refuses an object
/// that carries the component without one, so the fault is found when content is read, not in play.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresSiblingAttribute(Type type) : Attribute
{
    /// <summary>The component type (or a base of it) that must sit on the same object.</summary>
    public Type Type { get; } = type;

    /// <summary>What the sibling is for, as the problem line explains it ("it is the weapon's range"); optional.</summary>
    public string? Why { get; set; }
}
