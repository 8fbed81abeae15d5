using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quiver.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quiver.Engine.Physics;

/// <summary>Colliders, bodies and joints joining and leaving the world as they are enabled and disabled.</summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.IsRegistered || c.IsDestroyed)
        {
            return;
        }

        c.IsRegistered = true;
        c.RegisteredAsTrigger = c.IsTrigger;
        Vector3 scale = c.ShapeScale();
        c.BuiltScale = scale;
        Jitter2.Collision.Shapes.RigidBodyShape primitive = c.CreatePrimitive(scale);
        RigidBody? rb = c.UsesRigidBodies ? FindBody(c) : null;
        c.AttachedBody = rb;

        if (!c.IsTrigger)
        {
            c.SolidIndex = _solids.Count;
            _solids.Add(c);
        }

        if (c.IsTrigger)
        {
            c.Shape = Place(c, primitive, c.LocalOffset(scale), Quaternion.Identity);
            _triggers.Add(c);
            c.PoseStamp = 0;
            c.RefreshTriggerPose();
            return;
        }

        if (rb?.Native is { } host)
        {
            // Placed on the body in the body's own frame, so the body carries it as one compound shape.
            Quaternion inverse = Quaternion.Inverse(rb.Transform.Rotation);
            Vector3 center = c.Transform.TransformPoint(c.Center);
            Vector3 offset = Vector3.Transform(center - rb.Transform.Position, inverse);
            Quaternion relative = inverse * c.Transform.Rotation;
            c.Shape = Place(c, primitive, offset, relative);
            host.AddShape(c.Shape);
            rb.ApplyMass(host);
            rb.Colliders.Add(c);
            return;
        }

        JBody body = _world.CreateRigidBody();
        body.Tag = c;
        c.Shape = Place(c, primitive, c.LocalOffset(scale), Quaternion.Identity);
        body.AddShape(c.Shape);
        body.MotionType = c.OwnMotionType;
        c.OwnBody = body;
        PlaceOwnBody(c);
        _ownBodies.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered)
        {
            return;
        }

        c.IsRegistered = false;
        RemoveSolid(c);

        // Decided by how it was registered, not by its flag: switching the trigger flag rebuilds it, and by
        // then the flag already holds the new value.
        if (c.RegisteredAsTrigger)
        {
            // Its pairs end at the next trigger pass, which no longer finds it.
            _triggers.Remove(c);
            if (c.Shape is { } alone)
            {
                ColliderShapes.GiveBack(_scene.Spares, alone);
            }
        }
        else if (c.OwnBody is { } own)
        {
            _world.Remove(own);
            _ownBodies.Remove(c);
            c.OwnBody = null;
        }
        else if (c.AttachedBody is { Native: { } host } rb && c.Shape is { } shape)
        {
            host.RemoveShape(shape);
            rb.ApplyMass(host);
            rb.Colliders.Remove(c);
            ColliderShapes.GiveBack(_scene.Spares, shape);
        }

        c.Shape = null;
        c.AttachedBody = null;
    }

    // Swapped out with the last, so a level's teardown does not walk the list once per collider.
    private void RemoveSolid(Collider c)
    {
        int index = c.SolidIndex;
        if (index < 0)
        {
            return;
        }

        Collider last = _solids[^1];
        _solids[index] = last;
        last.SolidIndex = index;
        _solids.RemoveAt(_solids.Count - 1);
        c.SolidIndex = -1;
    }

    internal void Register(RigidBody rb)
    {
        if (rb.Native is not null || rb.IsDestroyed)
        {
            return;
        }

        JBody body = _scene.Spares.TakeBody() ?? _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        rb.Attach(body);
        rb.PoseStamp = Stamp(rb.Transform);
        _bodies.Add(rb);

        // Colliders below it that took part before it did now belong to it.
        _colliderBuffer.Clear();
        rb.SceneObject.GetComponentsInChildren(_colliderBuffer, includeInactive: true);
        for (int i = 0; i < _colliderBuffer.Count; i++)
        {
            Collider c = _colliderBuffer[i];
            if (c.IsRegistered && c.UsesRigidBodies && !ReferenceEquals(c.AttachedBody, rb) && ReferenceEquals(FindBody(c), rb))
            {
                Unregister(c);
                Register(c);
            }
        }

        _colliderBuffer.Clear();

        rb.ApplyMass(body);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Native is not { } body)
        {
            return;
        }

        // The joints wait to be made again, on whichever bodies their ends have then.
        List<Joint> joints = _jointBuffer;
        joints.Clear();
        if (rb.JointCount > 0)
        {
            joints.AddRange(rb.Joints);
        }

        foreach (Joint joint in joints)
        {
            joint.Release(_world);
            if (StaysOn(joint) && !joint.IsPending)
            {
                joint.IsPending = true;
                _pendingJoints.Add(joint);
            }
        }

        joints.Clear();

        List<Collider> carried = _carriedBuffer;
        carried.Clear();
        carried.AddRange(rb.Colliders);
        rb.Colliders.Clear();
        foreach (Collider c in carried)
        {
            c.IsRegistered = false;
            RemoveSolid(c);
            c.Shape = null;
            c.AttachedBody = null;
        }

        foreach (Collider c in _triggers)
        {
            if (ReferenceEquals(c.AttachedBody, rb))
            {
                c.AttachedBody = null;
            }
        }

        body.BeginCollide -= _onBegin;
        body.EndCollide -= _onEnd;
        ForgetArbiters(body);
        rb.Detach();
        Retire(body);
        _bodies.Remove(rb);

        // What it carried goes on as static colliders, or joins a body further up.
        for (int i = 0; i < carried.Count; i++)
        {
            Collider c = carried[i];
            if (StaysOn(c))
            {
                Register(c);
            }
        }

        carried.Clear();
    }

    /// <summary>
    /// Whether a collider or joint a body let go of goes on without it. When the body went off because an object
    /// above it went off or was destroyed (a level put away), the same pass turns the rest below off next: made
    /// anew on their own for that moment, a level's ragdoll parts would each build a static body and a shape
    /// only to lose them again.
    /// </summary>
    private static bool StaysOn(Behaviour part)
    {
        if (!part.IsActiveAndEnabled)
        {
            return false;
        }

        for (Transform? t = part.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf || t.SceneObject.IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Keeps a body that left the game in the world, emptied, weightless and still, for the next rigid body to take:
    /// the library cannot switch a body off, and a fight would otherwise make a new one (about 500 B) for every
    /// shot. Its owner has already let go of it, so nothing the game holds reaches it again. It is left to fall
    /// asleep by itself: one put to sleep (or made static) here stayed asleep when its next owner woke it.
    /// </summary>
    private void Retire(JBody body)
    {
        for (int i = body.Shapes.Count - 1; i >= 0; i--)
        {
            RigidBodyShape shape = body.Shapes[i];
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            ColliderShapes.GiveBack(_scene.Spares, shape);
        }

        body.Tag = null;
        body.MotionType = MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.AffectedByGravity = false;
        _scene.Spares.GiveBack(body);
    }

    internal void Register(Joint joint)
    {
        if (joint.IsPending || joint.IsJoined || joint.IsDestroyed)
        {
            return;
        }

        joint.IsPending = true;
        _pendingJoints.Add(joint);
    }

    internal void Unregister(Joint joint)
    {
        joint.Release(_world);
        if (joint.IsPending)
        {
            joint.IsPending = false;
            _pendingJoints.Remove(joint);
        }
    }

    /// <summary>The primitive itself when it sits at the body's origin unturned, else the primitive moved and turned there.</summary>
    private static Jitter2.Collision.Shapes.RigidBodyShape Place(Collider c, Jitter2.Collision.Shapes.RigidBodyShape primitive, Vector3 offset, Quaternion rotation)
    {
        bool atOrigin = offset.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) - 1f) < 1e-7f;
        return atOrigin ? primitive : new ColliderShape(c, primitive, offset, JMatrix.CreateFromQuaternion(rotation));
    }

    /// <summary>The nearest rigid body taking part, on the collider's object or a parent.</summary>
    private static RigidBody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            RigidBody? rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is { Native: not null })
            {
                return rb;
            }
        }

        return null;
    }
}
