/*
 * Holds only authored fields and no behaviour: links that start as null, and lists that start
 * empty, whose Gadget entries may be null too, so an unset link shows as null.
 */
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Content;

/// <summary>A component that refers to objects, components, templates and assets.</summary>
public sealed class Linker : Behaviour
{
    [Authored]
    public SceneObject? Target;

    [Authored]
    public Gadget? Gadget;

    [Authored]
    public Transform? Anchor;

    [Authored]
    public List<Gadget?> Gadgets = new();

    [Authored]
    public SceneObject? Prefab;

    [Authored]
    public Gadget? PrefabGadget;

    [Authored]
    public Settings? Settings;

    [Authored]
    public List<Hook> Hooks = new();
}
