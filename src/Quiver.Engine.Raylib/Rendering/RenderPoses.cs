using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// Where things are drawn this frame. A free rigid body (enabled, not frozen) is drawn between its last two
/// physics poses by the clock's interpolation fraction, and everything below it moves with it (the camera riding
/// an arrow included); everything else is drawn at its transform. A body that game code has placed since the last
/// step is drawn where it was placed.
/// </summary>
internal sealed class RenderPoses
{
    private readonly Dictionary<Transform, Matrix4x4> _bodyMatrices = new();
    private float _alpha = 1f;

    /// <summary>Called by the renderer at the start of each drawn frame, after the scene has stepped.</summary>
    public void BeginFrame(Scene scene)
    {
        _alpha = scene.Time.PhysicsInterpolation;
        _bodyMatrices.Clear();
    }

    /// <summary>The local-to-world matrix to draw <paramref name="transform"/> with (row-vector convention).</summary>
    public Matrix4x4 WorldMatrix(Transform transform)
    {
        Transform? bodyTransform = FreeBodyAbove(transform, out RigidBody? body);
        if (bodyTransform is null)
        {
            return transform.LocalToWorld;
        }

        Matrix4x4 drawn = BodyMatrix(bodyTransform, body!);
        if (ReferenceEquals(bodyTransform, transform))
        {
            return drawn;
        }

        // Below the body: keep the exact offset from it, then follow the body's drawn pose.
        return Matrix4x4.Invert(bodyTransform.LocalToWorld, out Matrix4x4 inverse)
            ? transform.LocalToWorld * inverse * drawn
            : transform.LocalToWorld;
    }

    /// <summary>The world position and rotation to draw <paramref name="transform"/> at (scale left out).</summary>
    public (Vector3 Position, Quaternion Rotation) WorldPose(Transform transform)
    {
        Transform? bodyTransform = FreeBodyAbove(transform, out RigidBody? body);
        if (bodyTransform is null)
        {
            return (transform.Position, transform.Rotation);
        }

        (Vector3 bodyPosition, Quaternion bodyRotation) = BodyPose(bodyTransform, body!);
        if (ReferenceEquals(bodyTransform, transform))
        {
            return (bodyPosition, bodyRotation);
        }

        // Pose relative to the body, re-applied to the body's drawn pose.
        Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
        Vector3 offset = Vector3.Transform(transform.Position - bodyTransform.Position, inverse);
        Quaternion turn = inverse * transform.Rotation;
        return (bodyPosition + Vector3.Transform(offset, bodyRotation), Quaternion.Normalize(bodyRotation * turn));
    }

    private static Transform? FreeBodyAbove(Transform transform, out RigidBody? body)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            RigidBody? found = t.SceneObject.GetComponent<RigidBody>();
            if (found is not null && !found.IsFrozen && found.IsActiveAndEnabled)
            {
                body = found;
                return t;
            }
        }

        body = null;
        return null;
    }

    private (Vector3 Position, Quaternion Rotation) BodyPose(Transform transform, RigidBody body)
    {
        bool placedSinceStep = Vector3.DistanceSquared(transform.Position, body.CurrentPosition) > 1e-8f
            || MathF.Abs(Quaternion.Dot(transform.Rotation, body.CurrentRotation)) < 0.99999f;
        return placedSinceStep
            ? (transform.Position, transform.Rotation)
            : (body.InterpolatedPosition(_alpha), body.InterpolatedRotation(_alpha));
    }

    private Matrix4x4 BodyMatrix(Transform transform, RigidBody body)
    {
        if (_bodyMatrices.TryGetValue(transform, out Matrix4x4 cached))
        {
            return cached;
        }

        (Vector3 position, Quaternion rotation) = BodyPose(transform, body);
        Matrix4x4 m = Matrix4x4.CreateScale(transform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        _bodyMatrices[transform] = m;
        return m;
    }
}
