using System.Numerics;
using Jitter2.Collision.Shapes;
using Quiver.Engine.Content;

namespace Quiver.Engine.Physics;

/// <summary>
/// A capsule standing along its object's local up axis around <see cref="Collider.Center"/>: <see cref="Height"/>
/// is the full length, caps included, so a height of twice the radius or less is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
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

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        float radius = Positive(MathF.Abs(_radius) * MathF.Max(s.X, s.Z));
        float height = MathF.Abs(_height) * s.Y;
        return Capsules.Create(this, radius, height);
    }
}
