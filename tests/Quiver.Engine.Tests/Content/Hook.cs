using Quiver.Engine.Content;

namespace Quiver.Engine.Tests.Content;

/// <summary>A record that refers into its template, as a button's click binding does.</summary>
public sealed class Hook
{
    [Authored]
    public Gadget? Target;

    [Authored]
    public string Method = string.Empty;
}
