using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Animation;

/// <summary>The ragdoll carried by the parts: a collider and a rigid body each, and joints to the parts they hang from.</summary>
public sealed partial class CharacterRig
{
    /// <summary>Shares of speed and spin a free part loses per physics step.</summary>
    private const float LINEAR_DAMPING = 0.002f;
    private const float ANGULAR_DAMPING = 0.1f;
    private const float HEAD_ANGULAR_DAMPING = 0.3f;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<RigidBody> _pushedBodies = new();
    private readonly List<Joint> _joints = new();

    /// <summary>The parts' colliders, in <see cref="PartNames"/> order: trigger volumes while the character lives.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            Build();
            return _colliders;
        }
    }

    /// <summary>The parts' rigid bodies, in <see cref="PartNames"/> order: frozen while the character lives.</summary>
    public IReadOnlyList<RigidBody> Bodies
    {
        get
        {
            Build();
            return _bodies;
        }
    }

    /// <summary>The bodies a fatal hit pushes: the upper body (hips, torso, head), so the body topples along the hit while the legs trail.</summary>
    public IReadOnlyList<RigidBody> PushedBodies
    {
        get
        {
            Build();
            return _pushedBodies;
        }
    }

    public IReadOnlyList<Joint> Joints
    {
        get
        {
            Build();
            return _joints;
        }
    }

    /// <summary>Each part's share of the body's mass, in <see cref="PartNames"/> order.</summary>
    private static float MassShare(string part) => part switch
    {
        HIPS_PART => 0.15f,
        TORSO_PART => 0.3f,
        HEAD_PART => 0.08f,
        BOW_ARM_PART or DRAW_ARM_PART => 0.06f,
        _ => 0.175f,
    };

    private void BuildRagdoll(RigProportions p)
    {
        foreach (RigPart part in _parts)
        {
            RigidBody body = part.SceneObject.GetComponent<RigidBody>() ?? part.SceneObject.AddComponent<RigidBody>();
            body.IsFrozen = true;
            Collider collider = part.Shape switch
            {
                PrimitiveShape.Sphere => SphereOn(part),
                PrimitiveShape.Box => BoxOn(part),
                _ => CapsuleOn(part),
            };
            collider.IsTrigger = true;

            // Held parts are the animator's, not the world's: they have nothing to report while the character lives.
            collider.TriggerMask = LayerMask.None;
            body.Mass = _mass * MassShare(part.Name);

            // A hard push must not carry a limb through the floor in one step.
            body.ContinuousDetection = true;
            body.LinearDamping = LINEAR_DAMPING;

            // Round parts roll on and on without it; the light head, hanging at its joint's limit, most of all.
            body.AngularDamping = part.Name == HEAD_PART ? HEAD_ANGULAR_DAMPING : ANGULAR_DAMPING;
            _colliders.Add(collider);
            _bodies.Add(body);
            if (part.Name is HIPS_PART or TORSO_PART or HEAD_PART)
            {
                _pushedBodies.Add(body);
            }
        }

        Join(TORSO_PART, HIPS_PART, new Vector3(0f, -p.TorsoLength / 2f, 0f), 35f, 30f);
        Join(HEAD_PART, TORSO_PART, new Vector3(0f, -(p.NeckLength + p.HeadRadius), 0f), 40f, 45f);

        // The aim holds the arms level, a kick swings a leg near level: limits wide enough that a body
        // dying in those poses is not wrenched at its first step.
        Join(BOW_ARM_PART, TORSO_PART, new Vector3(0f, p.ArmLength / 2f, 0f), 110f, 45f);
        Join(DRAW_ARM_PART, TORSO_PART, new Vector3(0f, p.ArmLength / 2f, 0f), 110f, 45f);
        Join(LEFT_LEG_PART, HIPS_PART, new Vector3(0f, p.LegLength / 2f, 0f), 90f, 30f);
        Join(RIGHT_LEG_PART, HIPS_PART, new Vector3(0f, p.LegLength / 2f, 0f), 90f, 30f);
    }

    private static SphereCollider SphereOn(RigPart part)
    {
        SphereCollider sphere = part.SceneObject.GetComponent<SphereCollider>() ?? part.SceneObject.AddComponent<SphereCollider>();
        sphere.Radius = part.Radius;
        return sphere;
    }

    private static BoxCollider BoxOn(RigPart part)
    {
        BoxCollider box = part.SceneObject.GetComponent<BoxCollider>() ?? part.SceneObject.AddComponent<BoxCollider>();
        box.Size = part.Size;
        return box;
    }

    private static CapsuleCollider CapsuleOn(RigPart part)
    {
        CapsuleCollider capsule = part.SceneObject.GetComponent<CapsuleCollider>() ?? part.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = part.Radius;
        capsule.Height = part.Size.Y;
        return capsule;
    }

    private void Join(string part, string parent, Vector3 anchor, float coneAngle, float twistAngle)
    {
        SceneObject obj = GetPart(part).SceneObject;
        Joint joint = obj.GetComponent<Joint>() ?? obj.AddComponent<Joint>();
        joint.ConnectedBody = GetPart(parent).SceneObject.GetComponent<RigidBody>();
        joint.Anchor = anchor;
        joint.ConeAngle = coneAngle;
        joint.TwistAngle = twistAngle;
        _joints.Add(joint);
    }
}
