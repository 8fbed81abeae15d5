using Quiver.Engine.Content;

namespace Quiver.Engine.Physics;

/// <summary>
/// The size a capsule collider and a character mover are both authored with: a radius and the full height,
/// caps included. Changing either rebuilds the shape; each kind says how its object's scale applies.
/// </summary>
public abstract class CapsuleShapedCollider : Collider
{
    [Authored]
    private float _radius = 0.5f;

    [Authored]
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>Full height of the capsule, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Rebuild();
        }
    }
}
