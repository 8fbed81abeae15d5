using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Animation;

/// <summary>
/// A character's body made of primitives — hips, torso, head, two arms (the left one holds the bow), two legs
/// and the bow — posed every frame from the parameters and states of the <see cref="Animator"/> on the same
/// object. The character's origin is at its feet and it faces +Z.
/// </summary>
/// <remarks>
/// <para>When it is created (or first asked for its parts) it builds its parts as child objects of a "Body" child,
/// one object per part named after <see cref="PartNames"/>, each with its mesh renderer, its collider and rigid body for the ragdoll
/// and, but for the head and the hips, a joint to the part it hangs from. The parts are held (frozen, trigger
/// colliders that report nothing) until something frees them. Objects of those names that are already there
/// are adopted instead of made: a clone of a built character keeps its cloned body, and a prefab may declare "Body" and any part
/// (say "Body/Hips") as empty children so that its other components can refer to them, e.g. the body part a
/// camera follows after death.</para>
/// <para>The torso is drawn as a rounded capsule over its box collider, and the head carries two eyes
/// ("EyeLeft" and "EyeRight", drawn only, adopted like the parts). The rig also sets a <see cref="ContactShadow"/>
/// on its own object under the hips (adopting one the prefab declares), which fades as a thrown body rises.</para>
/// <para>What it reads from the animator, each frame while the animator is enabled: "VelocityX" and
/// "VelocityY" (the shown direction: its length is the walk's strength, its direction the way the legs
/// step), "AnimationSpeed" (how fast the step cycle and the "Wound" one-shot run), "IsRun" (run cycle),
/// "IsAim" (bow raised), "IsHide" (crouch), and the one-shot states it declares: "Kick", "Wound", "Shoot".
/// A disabled animator (a dead character) stops the posing, so free rigid bodies own the parts.</para>
/// <para>Authored fields: <c>_height</c> (standing height to the top of the head, units; every proportion
/// follows from it), <c>_bodyColor</c> (torso and hips), <c>_skinColor</c> (head and arms), <c>_legColor</c>,
/// <c>_bowColor</c>, <c>_eyeColor</c>, <c>_hasBow</c> (build the bow part), <c>_mass</c> (the whole body's mass, shared out
/// by part, above 0), <c>_partLayer</c> (physics layer of the part objects, 0 to 31; choose a layer that the
/// weapons' enemy masks and the hiding masks do not hold, and that the layer matrix keeps apart from the
/// characters' own layer, so a living body's trigger parts never report to the character carrying them).</para>
/// </remarks>
public sealed partial class CharacterRig : Behaviour
{
    public const string BODY_NAME = "Body";
    public const string HIPS_PART = "Hips";
    public const string TORSO_PART = "Torso";
    public const string HEAD_PART = "Head";
    public const string BOW_ARM_PART = "ArmLeft";
    public const string DRAW_ARM_PART = "ArmRight";
    public const string LEFT_LEG_PART = "LegLeft";
    public const string RIGHT_LEG_PART = "LegRight";
    public const string BOW_PART = "Bow";
    public const string LEFT_EYE = "EyeLeft";
    public const string RIGHT_EYE = "EyeRight";

    public const string KICK_STATE = "Kick";
    public const string WOUND_STATE = "Wound";
    public const string SHOOT_STATE = "Shoot";

    public const float KICK_DURATION = 0.6f;
    public const float WOUND_DURATION = 0.45f;
    public const float SHOOT_DURATION = 0.4f;

    /// <summary>The body parts in the order they are built: each hangs from one built before it.</summary>
    public static readonly IReadOnlyList<string> PartNames = new[] { HIPS_PART, TORSO_PART, HEAD_PART, BOW_ARM_PART, DRAW_ARM_PART, LEFT_LEG_PART, RIGHT_LEG_PART };

    // A body needs a size and a weight to be built; the rig refuses to build one without.
    [Authored(Min = 0.1)]
    private float _height = 1.8f;

    [Authored]
    private Color _bodyColor = new(0.2f, 0.45f, 0.85f);

    [Authored]
    private Color _skinColor = new(0.96f, 0.78f, 0.62f);

    [Authored]
    private Color _legColor = new(0.22f, 0.22f, 0.28f);

    [Authored]
    private Color _bowColor = new(0.55f, 0.33f, 0.14f);

    [Authored]
    private Color _eyeColor = new(0.1f, 0.08f, 0.08f);

    [Authored]
    private bool _hasBow = true;

    [Authored(Min = 0.01)]
    private float _mass = 10f;

    [Authored(Min = 0, Max = 31)]
    private int _partLayer = 0;

    private readonly List<RigPart> _parts = new();
    private Animator? _animator;
    private SceneObject? _body;

    /// <summary>Standing height to the top of the head.</summary>
    public float Height => _height;

    /// <summary>The body parts (the bow excluded), in <see cref="PartNames"/> order; built on first use. Walked every frame (the last shot's camera), so a view whose walk allocates nothing.</summary>
    public ReadOnlyView<RigPart> Parts
    {
        get
        {
            Build();
            return new ReadOnlyView<RigPart>(_parts);
        }
    }

    /// <summary>The bow part, when the rig has one.</summary>
    public RigPart? Bow { get; private set; }

    /// <summary>The object the parts hang under.</summary>
    public SceneObject Body
    {
        get
        {
            Build();
            return _body!;
        }
    }

    /// <summary>The part named <paramref name="name"/> (one of <see cref="PartNames"/>); the rig poses its parts through it every frame.</summary>
    public RigPart GetPart(string name)
    {
        Build();
        foreach (RigPart part in _parts)
        {
            if (part.Name == name)
            {
                return part;
            }
        }

        throw new ArgumentException($"{Name}: the rig has no part \"{name}\".", nameof(name));
    }

    /// <summary>Builds the body when the character is created and declares the one-shots it can show.</summary>
    protected internal override void OnCreate()
    {
        Build();
        Animator animator = FindAnimator();
        animator.DeclareState(new AnimatorState(KICK_STATE, KICK_DURATION));
        animator.DeclareState(new AnimatorState(WOUND_STATE, WOUND_DURATION, SPEED));
        animator.DeclareState(new AnimatorState(SHOOT_STATE, SHOOT_DURATION));
    }

    /// <summary>Poses the parts from the animator; nothing moves while the animator is disabled.</summary>
    protected internal override void OnFrame()
    {
        Animator animator = FindAnimator();
        if (!animator.IsActiveAndEnabled)
        {
            return;
        }

        Pose(animator, Scene!.Time.DeltaTime);
    }

    private Animator FindAnimator() => _animator ??= GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();

    /// <summary>Makes (or, on a clone, adopts) the parts. Safe to call any number of times.</summary>
    private void Build()
    {
        if (_body is not null)
        {
            return;
        }

        if (Scene is null)
        {
            throw new InvalidOperationException($"{Name}: a rig builds its body only in a scene.");
        }

        if (!float.IsFinite(_height) || _height <= 0f)
        {
            throw new InvalidOperationException($"{Name}: the rig's height must be above 0, not {_height}.");
        }

        if (!float.IsFinite(_mass) || _mass <= 0f)
        {
            throw new InvalidOperationException($"{Name}: the rig's mass must be above 0, not {_mass}.");
        }

        if (_partLayer is < 0 or > 31)
        {
            throw new InvalidOperationException($"{Name}: the rig's part layer must be 0 to 31, not {_partLayer}.");
        }

        // A fresh body is built inactive, so its parts join the physics world already held and in their rest pose.
        SceneObject? adopted = FindChild(SceneObject, BODY_NAME);
        _body = adopted ?? Scene.CreateObject(BODY_NAME, Transform, active: false);
        var proportions = new RigProportions(_height);
        foreach (string name in PartNames)
        {
            (PrimitiveShape shape, Vector3 size, Color color) = Describe(name, proportions);
            SceneObject part = Child(_body, name);
            part.Layer = _partLayer;
            _parts.Add(new RigPart(name, part, shape, size, color));
            MeshRenderer drawn = name == TORSO_PART
                ? Show(part, PrimitiveShape.Capsule, proportions.RoundTorsoSize, color)
                : Show(part, shape, size, color);
            drawn.Offset = name == TORSO_PART ? proportions.RoundTorsoOffset : Vector3.Zero;
            drawn.IsCharacterPart = true;

            // The hips' ball lies wholly inside the drawn torso's lower cap, and both turn about the waist, living
            // or fallen: drawing it would only cost vertices. It keeps its renderer for content that refers to it.
            drawn.Enabled = name != HIPS_PART;
        }

        AddEyes(proportions);

        if (_hasBow)
        {
            SceneObject bow = Child(GetPart(BOW_ARM_PART).SceneObject, BOW_PART);
            bow.Layer = _partLayer;
            bow.Transform.LocalPosition = new Vector3(0f, -proportions.ArmLength / 2f, 0f);
            bow.Transform.LocalRotation = Quaternion.Identity;
            Bow = new RigPart(BOW_PART, bow, PrimitiveShape.Box, proportions.BowSize, _bowColor);
            Show(bow, PrimitiveShape.Box, proportions.BowSize, _bowColor);
        }

        SetRestPose(proportions);
        BuildRagdoll(proportions);
        Ground(proportions);
        _body.SetActive(true);
    }

    /// <summary>The soft spot under the hips that sets the figure on the floor, its ragdoll included; a declared one keeps its opacity.</summary>
    private void Ground(RigProportions p)
    {
        ContactShadow shadow = GetComponent<ContactShadow>() ?? SceneObject.AddComponent<ContactShadow>();
        shadow.Follow = GetPart(HIPS_PART).SceneObject;
        shadow.Width = p.ContactShadowWidth;
        shadow.RestHeight = p.StandingWaistHeight;
        shadow.FadeHeight = p.LegLength;
    }

    private (PrimitiveShape Shape, Vector3 Size, Color Color) Describe(string name, RigProportions p) => name switch
    {
        HIPS_PART => (PrimitiveShape.Sphere, new Vector3(p.HipsRadius * 2f), _bodyColor),
        TORSO_PART => (PrimitiveShape.Box, p.TorsoSize, _bodyColor),
        HEAD_PART => (PrimitiveShape.Sphere, new Vector3(p.HeadRadius * 2f), _skinColor),
        BOW_ARM_PART or DRAW_ARM_PART => (PrimitiveShape.Capsule, Capsule(p.ArmRadius, p.ArmLength), _skinColor),
        _ => (PrimitiveShape.Capsule, Capsule(p.LegRadius, p.LegLength), _legColor),
    };

    private static MeshRenderer Show(SceneObject part, PrimitiveShape shape, Vector3 size, Color color)
    {
        MeshRenderer renderer = part.GetComponent<MeshRenderer>() ?? part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Color = color;
        return renderer;
    }

    /// <summary>Two small dark eyes on the front of the head, so a player sees which way a character faces; drawn only, so they stop no arrow.</summary>
    private void AddEyes(RigProportions p)
    {
        SceneObject head = GetPart(HEAD_PART).SceneObject;
        foreach ((string name, float side) in new[] { (LEFT_EYE, -1f), (RIGHT_EYE, 1f) })
        {
            SceneObject eye = Child(head, name);
            eye.Layer = _partLayer;
            eye.Transform.LocalPosition = p.EyeOffset with { X = side * p.EyeOffset.X };
            eye.Transform.LocalRotation = Quaternion.Identity;
            MeshRenderer renderer = Show(eye, PrimitiveShape.Sphere, new Vector3(p.EyeRadius * 2f), _eyeColor);

            // Specks this small cast nothing a player could see, and the shadow pass is the frame's slowest.
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
        }
    }

    private static Vector3 Capsule(float radius, float height) => new(radius * 2f, height, radius * 2f);

    private SceneObject Child(SceneObject parent, string name) => FindChild(parent, name) ?? Scene!.CreateObject(name, parent.Transform);

    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        foreach (Transform child in parent.Transform.Children)
        {
            if (child.SceneObject.Name == name && !child.SceneObject.IsDestroyed)
            {
                return child.SceneObject;
            }
        }

        return null;
    }
}
