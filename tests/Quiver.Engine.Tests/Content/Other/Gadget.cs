using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Content.Other;

/// <summary>Shares its short name with the main fixture's Gadget, which content could not tell apart.</summary>
public sealed class Gadget : Behaviour
{
}
