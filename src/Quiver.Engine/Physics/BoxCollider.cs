using System.Numerics;
using Jitter2.Collision.Shapes;
using Quiver.Engine.Content;

namespace Quiver.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    [Authored]
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(_size * scale);
        return ColliderShapes.Box(this, Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
