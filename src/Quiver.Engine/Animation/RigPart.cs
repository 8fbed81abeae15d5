using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Animation;

/// <summary>
/// One body part a <see cref="CharacterRig"/> built: its scene object, the primitive it is made of and its
/// colour. The part's origin is the primitive's centre, so a free rigid body on it turns about its middle.
/// </summary>
public sealed class RigPart
{
    internal RigPart(string name, SceneObject sceneObject, PrimitiveShape shape, Vector3 size, Color color)
    {
        Name = name;
        SceneObject = sceneObject;
        Shape = shape;
        Size = size;
        Color = color;
    }

    public string Name { get; }

    public SceneObject SceneObject { get; }

    public Transform Transform => SceneObject.Transform;

    public PrimitiveShape Shape { get; }

    /// <summary>Full extents: a sphere's diameter in every axis, a capsule's diameter in X and Z and full height in Y.</summary>
    public Vector3 Size { get; }

    public Color Color { get; }

    /// <summary>A sphere's or capsule's radius.</summary>
    public float Radius => Size.X / 2f;
}
