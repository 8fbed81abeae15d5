/*
 * Exercises CharacterRig together with Animator in small scenes of their own: the parts it builds,
 * the poses it takes from animator parameters and one-shot states, its cloning, its drawn shape
 * and its refusal of bad settings. Make supplies a live character, a test then sets parameters or
 * plays a one-shot, and stepping the scene lets the rig move its parts before anything is
 * measured. Pointing, Sole and DrawnEnd turn part transforms into directions and world positions
 * that can be compared with tolerances. Each scene is disposed when its scope ends, so no pose or
 * step phase carries over from one case to the next.
 */
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Animation;

/// <summary>
/// The expected numbers rest on these axes: Y is up, the floor is at height 0, and an unturned
/// character faces +Z with its left side towards -X.
/// </summary>
public class CharacterRigTests
{
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// Gives a character whose step cycle can run: AnimationSpeed is set to 1 because the cycle
    /// stands still at 0. Tests that need another speed overwrite it afterwards.
    /// </summary>
    private static (CharacterRig Rig, Animator Animator) Make(Scene scene)
    {
        SceneObject character = scene.CreateObject("character");
        Animator animator = character.AddComponent<Animator>();
        CharacterRig rig = character.AddComponent<CharacterRig>();
        animator.SetFloat("AnimationSpeed", 1f);
        return (rig, animator);
    }

    /// <summary>Where a limb points from its joint (down its length), or where the torso and head point (up).</summary>
    private static Vector3 Pointing(CharacterRig rig, string part)
    {
        // Uses the world rotation, so a turn inherited from a parent counts too. An arm at
        // identity gives (0, -1, 0); turned -90° about X it gives (0, 0, 1), straight ahead.
        Quaternion rotation = rig.GetPart(part).Transform.Rotation;
        bool upright = part is CharacterRig.TORSO_PART or CharacterRig.HEAD_PART;
        return Vector3.Transform(upright ? Vector3.UnitY : -Vector3.UnitY, rotation);
    }

    /// <summary>The lowest world height a leg's capsule reaches.</summary>
    private static float Sole(CharacterRig rig, string leg)
    {
        RigPart part = rig.GetPart(leg);
        // Size.Y is the full length with both round caps, so half of it less the radius reaches a
        // cap's centre. With length 0.9 and radius 0.1 that is 0.35, and an upright leg centred at
        // 0.45 has its sole at 0.45 - 0.35 - 0.1 = 0.
        Vector3 axis = Vector3.Transform(Vector3.UnitY, part.Transform.Rotation) * ((part.Size.Y / 2f) - part.Radius);
        Vector3 centre = part.Transform.Position;
        // Takes the lower of the two ends, so the result holds even for a leg swung above the
        // horizontal. A cap is a sphere, so its lowest point is one radius below its centre at any
        // tilt.
        return Math.Min((centre + axis).Y, (centre - axis).Y) - part.Radius;
    }

    [Fact]
    public void A_rig_builds_held_drawn_parts_that_stand_on_the_floor_and_reach_its_height()
    {
        using var scene = new Scene();
        (CharacterRig rig, _) = Make(scene);
        scene.Step(FRAME);

        // Compares order as well as content; other tests look up a collider by the index of its
        // part's name.
        Assert.Equal(CharacterRig.PartNames, rig.Parts.Select(p => p.Name));
        // Counts direct children of the body, so the bow must hang from one of the parts and not
        // from the body itself.
        Assert.Equal(CharacterRig.PartNames.Count, rig.Body.Transform.ChildCount);
        Assert.All(rig.Parts, p => Assert.True(p.SceneObject.GetComponent<MeshRenderer>()!.IsCharacterPart, $"{p.Name} is drawn without the character's rim"));
        Assert.False(rig.Bow!.SceneObject.GetComponent<MeshRenderer>()!.IsCharacterPart);
        Assert.All(rig.Colliders, c => Assert.True(c.IsTrigger));
        Assert.All(rig.Bodies, b => Assert.True(b.IsFrozen));
        // One joint fewer than parts: one part is the root and has no joint of its own.
        Assert.Equal(CharacterRig.PartNames.Count - 1, rig.Joints.Count);
        Assert.Equal(10f, rig.Bodies.Sum(b => b.Mass), 3);
        Assert.NotNull(rig.Bow);

        Assert.Equal(0f, Sole(rig, CharacterRig.LEFT_LEG_PART), 3);
        Assert.Equal(0f, Sole(rig, CharacterRig.RIGHT_LEG_PART), 3);
        RigPart head = rig.GetPart(CharacterRig.HEAD_PART);
        // The head is a ball, so its top is its centre plus its radius, and that top must meet the
        // rig's stated height.
        Assert.Equal(rig.Height, head.Transform.Position.Y + head.Radius, 3);

        // Standing, the soft spot under the hips is at its darkest; it has faded out by the time they rise a leg higher.
        ContactShadow shadow = rig.GetComponent<ContactShadow>()!;
        Transform hips = rig.GetPart(CharacterRig.HIPS_PART).Transform;
        Assert.Same(hips, shadow.Followed);
        Assert.Equal(shadow.Opacity, shadow.AlphaAt(hips.Position.Y));
        Assert.Equal(0f, shadow.AlphaAt(hips.Position.Y + (0.5f * rig.Height)));
    }

    // The feet stay on the floor through the whole cycle: one sole touches it, none sinks below it.
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(1f, true, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(0f, false, true)]
    public void Walking_running_and_crouching_keep_the_feet_on_the_floor(float velocity, bool run, bool hide)
    {
        // Runs 90 frames of 1/60 s, 1.5 s in all, and checks the soles after every one, so a brief
        // slip in the middle of a step is caught.
        using var scene = new Scene();
        (CharacterRig rig, Animator animator) = Make(scene);
        animator.SetFloat("VelocityY", velocity);
        animator.SetBool("IsRun", run);
        animator.SetBool("IsHide", hide);
        float highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            scene.Step(FRAME);
            float left = Sole(rig, CharacterRig.LEFT_LEG_PART);
            float right = Sole(rig, CharacterRig.RIGHT_LEG_PART);
            // Only the lower sole is held to the floor, within 0.001 either way; the other foot
            // may be in the air.
            Assert.True(Math.Min(left, right) > -1e-3f && Math.Min(left, right) < 1e-3f, $"frame {i}: soles at {left}, {right}");
            highest = Math.Max(highest, Math.Max(left, right));
        }

        // Guards against a pass by standing still: with a forward velocity some foot must have
        // risen above 0.005, and with none no foot may.
        Assert.Equal(velocity > 0f, highest > 0.005f);
        float hips = rig.GetPart(CharacterRig.HIPS_PART).Transform.Position.Y;
        // Crouching must bring the hips below 0.45 of the height, and walking or running must not.
        Assert.Equal(hide, hips < 0.45f * rig.Height);
    }

    [Fact]
    public void The_step_cycle_runs_with_the_animation_speed_faster_when_running_and_not_at_all_when_standing()
    {
        // Measures the phase reached after a quarter of a second, 15 frames. A new scene for each
        // call starts the cycle afresh, so the results can be compared as rates.
        float Phase(float speed, bool run, float velocity)
        {
            using var scene = new Scene();
            (CharacterRig rig, Animator animator) = Make(scene);
            animator.SetFloat("AnimationSpeed", speed);
            animator.SetFloat("VelocityY", velocity);
            animator.SetBool("IsRun", run);
            scene.Run(0.25f, FRAME);
            return rig.StepPhase;
        }

        float walk = Phase(1f, false, 1f);
        Assert.True(walk > 0.5f);
        // Doubling AnimationSpeed doubles the phase covered in the same time, to three decimals.
        Assert.Equal(2f * walk, Phase(2f, false, 1f), 3);
        Assert.True(Phase(1f, true, 1f) > 1.3f * walk);
        // Either factor at zero stops the cycle: no forward velocity here, no animation speed in
        // the next check. Both are compared without tolerance, so not even a small drift is
        // allowed.
        Assert.Equal(0f, Phase(1f, false, 0f));
        Assert.Equal(0f, Phase(0f, false, 1f));
    }

    /// <summary>
    /// The directions need not have unit length, as the test normalises them; (0, 0.9, 0.42) is a
    /// forward lean of about 25°. Paired rows catch a one-shot in its action and after it has
    /// ended, such as Kick at 0.3 s with the leg forward and at 0.7 s with it down again. The last
    /// row checks that a finished kick hands back to the aiming pose, not to the resting one.
    /// </summary>
    public static TheoryData<string, bool, bool, float, string, Vector3> Poses => new()
    {
        // one-shot played, IsAim, IsHide, seconds after, part, where it points (within about 15°)
        { "", false, false, 1f, CharacterRig.BOW_ARM_PART, -Vector3.UnitY },
        { "", true, false, 1f, CharacterRig.BOW_ARM_PART, Vector3.UnitZ },
        { "", true, false, 1f, CharacterRig.DRAW_ARM_PART, new Vector3(-0.55f, 0f, 0.8f) },
        { "", false, true, 1f, CharacterRig.TORSO_PART, new Vector3(0f, 0.9f, 0.42f) },
        { "Shoot", false, false, 0.15f, CharacterRig.BOW_ARM_PART, Vector3.UnitZ },
        { "Shoot", false, false, 0.5f, CharacterRig.BOW_ARM_PART, -Vector3.UnitY },
        { "Kick", false, false, 0.3f, CharacterRig.RIGHT_LEG_PART, Vector3.UnitZ },
        { "Kick", false, false, 0.3f, CharacterRig.LEFT_LEG_PART, -Vector3.UnitY },
        { "Kick", false, false, 0.7f, CharacterRig.RIGHT_LEG_PART, -Vector3.UnitY },
        { "Wound", false, false, 0.22f, CharacterRig.TORSO_PART, new Vector3(0f, 0.9f, -0.42f) },
        { "Wound", false, false, 0.5f, CharacterRig.TORSO_PART, Vector3.UnitY },
        { "Kick", true, false, 0.7f, CharacterRig.BOW_ARM_PART, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Parameters_and_one_shots_pose_the_body_and_one_shots_hand_back(
        string oneShot, bool isAim, bool isHide, float seconds, string part, Vector3 expected)
    {
        using var scene = new Scene();
        (CharacterRig rig, Animator animator) = Make(scene);
        animator.SetBool("IsAim", isAim);
        animator.SetBool("IsHide", isHide);
        if (oneShot.Length > 0)
        {
            // Lets the parameter pose settle for a second, so that the seconds in the row count
            // from the start of the one-shot.
            scene.Run(1f, FRAME);
            animator.Play(oneShot);
        }

        scene.Run(seconds, FRAME);
        // Both vectors have unit length, so their dot product is the cosine of the angle between
        // them. The limit of 0.96 allows about 16°.
        float cosine = Vector3.Dot(Vector3.Normalize(expected), Pointing(rig, part));
        Assert.True(cosine > 0.96f, $"{part} points {Pointing(rig, part)}, not {expected}");
    }

    [Fact]
    public void A_disabled_animator_leaves_the_parts_where_they_are()
    {
        using var scene = new Scene();
        (CharacterRig rig, Animator animator) = Make(scene);
        animator.SetFloat("VelocityY", 1f);
        scene.Run(0.4f, FRAME);
        // Switches off in the middle of a walk, 0.4 s in, so the held pose differs from the
        // standing one.
        animator.Enabled = false;
        // ToArray takes the values now; a lazy query would read the positions again at the
        // comparison and always match.
        Vector3[] before = rig.Parts.Select(p => p.Transform.LocalPosition).ToArray();

        // Changes that would lower the hips and end the walk if the rig still followed its
        // parameters. The comparison is exact.
        animator.SetBool("IsHide", true);
        animator.SetFloat("VelocityY", 0f);
        scene.Run(1f, FRAME);
        Assert.Equal(before, rig.Parts.Select(p => p.Transform.LocalPosition).ToArray());
    }

    [Fact]
    public void A_clone_of_a_live_character_adopts_its_cloned_body_instead_of_building_another()
    {
        using var scene = new Scene();
        (CharacterRig rig, _) = Make(scene);
        // Steps the scene first so the rig is live and has its body before it is copied.
        scene.Step(FRAME);

        CharacterRig clone = scene.Instantiate(rig);
        // A clone that built a body beside the copied one would have two children here.
        Assert.Single(clone.SceneObject.Transform.Children);
        Assert.Equal(CharacterRig.PartNames.Count, clone.Body.Transform.ChildCount);
        Assert.All(clone.Parts, p => Assert.True(clone.Body.Transform.IsSelfOrAncestorOf(p.Transform)));
        // The joints must point at the clone's own bodies; a reference left on the source would
        // tie the two characters together.
        Assert.All(clone.Joints, j => Assert.Contains(j.ConnectedBody!, clone.Bodies));
        // Setting up an adopted part must not give it a second rigid body, nor, in the next check,
        // a second pair of eyes.
        Assert.Single(clone.Parts[0].SceneObject.Components.OfType<RigidBody>());
        Assert.Equal(new[] { CharacterRig.LEFT_EYE, CharacterRig.RIGHT_EYE }, clone.GetPart(CharacterRig.HEAD_PART).Transform.Children.Select(c => c.SceneObject.Name));
    }

    /// <summary>The world centre of a drawn capsule's lower or upper cap, and the end point beyond it.</summary>
    private static (Vector3 Cap, Vector3 End) DrawnEnd(MeshRenderer mesh, float side)
    {
        // Works in the mesh's local space, where Size.X is the diameter, and moves to the world
        // last, so offset, lean and position are all included. With size (0.4, 1, 0.4) and side 1,
        // the cap's centre is 0.3 above the offset and the end 0.5 above it.
        float radius = mesh.Size.X / 2f;
        Vector3 axis = new(0f, side * ((mesh.Size.Y / 2f) - radius), 0f);
        Matrix4x4 toWorld = mesh.Transform.LocalToWorld;
        return (Vector3.Transform(mesh.Offset + axis, toWorld), Vector3.Transform(mesh.Offset + axis + new Vector3(0f, side * radius, 0f), toWorld));
    }

    // The drawn torso turns about the hips' centre, as the hips do, so no seam opens between them at any lean,
    // and it reaches into the head; every other part is drawn as its collider is, so what stops an arrow is what shows.
    [Theory]
    [InlineData("", false)]
    [InlineData("", true)]
    [InlineData("Wound", false)]
    [InlineData("Kick", false)]
    public void The_drawn_body_meets_at_the_waist_and_neck_and_matches_its_colliders(string oneShot, bool isHide)
    {
        using var scene = new Scene();
        (CharacterRig rig, Animator animator) = Make(scene);
        animator.SetBool("IsHide", isHide);
        scene.Run(1f, FRAME);
        if (oneShot.Length > 0)
        {
            animator.Play(oneShot);
            // Stops while the one-shot is acting; at 0.22 s the wounded torso is leaning back,
            // which is where a seam at the waist would open.
            scene.Run(0.22f, FRAME);
        }

        MeshRenderer torso = rig.GetPart(CharacterRig.TORSO_PART).SceneObject.GetComponent<MeshRenderer>()!;
        RigPart head = rig.GetPart(CharacterRig.HEAD_PART);
        Assert.Equal(PrimitiveShape.Capsule, torso.Shape);
        Assert.IsType<BoxCollider>(rig.Colliders[CharacterRig.PartNames.ToList().IndexOf(CharacterRig.TORSO_PART)]);
        Assert.True(Vector3.Distance(rig.GetPart(CharacterRig.HIPS_PART).Transform.Position, DrawnEnd(torso, -1f).Cap) < 1e-4f, "the torso's lower cap is off the hips' centre");
        // The torso's top end must lie inside the head's ball, which closes the neck, while the
        // next check keeps the wide part of the shoulders below the head's lowest point.
        Assert.InRange(Vector3.Distance(head.Transform.Position, DrawnEnd(torso, 1f).End), 0f, head.Radius);
        Assert.True(DrawnEnd(torso, 1f).Cap.Y < head.Transform.Position.Y - head.Radius, "the torso's shoulders reach up into the head");

        // The hips' ball, inside the torso's lower cap, is not drawn at all.
        RigPart hips = rig.GetPart(CharacterRig.HIPS_PART);
        Assert.False(hips.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(torso.Size.X / 2f >= hips.Radius && torso.Size.Z / 2f >= hips.Radius - 1e-5f, "the hips' ball shows through the torso");

        for (int i = 0; i < rig.Parts.Count; i++)
        {
            RigPart part = rig.Parts[i];
            MeshRenderer drawn = part.SceneObject.GetComponent<MeshRenderer>()!;
            Collider collider = rig.Colliders[i];
            // These two are drawn differently from their colliders: the torso shows a capsule over
            // a box, and the hips' mesh is switched off.
            if (part.Name is CharacterRig.TORSO_PART or CharacterRig.HIPS_PART)
            {
                continue;
            }

            // Any other collider type gives NaN, which equals no drawn radius, so an unexpected
            // shape fails the comparison below.
            float colliderRadius = collider switch
            {
                SphereCollider sphere => sphere.Radius,
                CapsuleCollider capsule => capsule.Radius,
                _ => float.NaN,
            };
            Assert.Equal(drawn.Size.X / 2f, colliderRadius, 5);
            Assert.Equal(Vector3.Zero, drawn.Offset);
        }
    }

    [Fact]
    public void Two_small_dark_eyes_look_the_way_the_character_faces_and_neither_casts_a_shadow_nor_stops_an_arrow()
    {
        using var scene = new Scene();
        (CharacterRig rig, _) = Make(scene);
        // A quarter turn about Y separates eyes that follow the head from eyes fixed in world
        // space.
        rig.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        scene.Step(FRAME);

        RigPart head = rig.GetPart(CharacterRig.HEAD_PART);
        // The checks inside the lambda run only when ToArray walks the query. The names fix the
        // order of the result: index 0 is the left eye, index 1 the right.
        Vector3[] eyes = new[] { CharacterRig.LEFT_EYE, CharacterRig.RIGHT_EYE }.Select(name =>
        {
            // Single throws if the eye is missing or there is more than one of that name.
            SceneObject eye = head.Transform.Children.Single(c => c.SceneObject.Name == name).SceneObject;
            MeshRenderer mesh = eye.GetComponent<MeshRenderer>()!;
            Assert.False(mesh.CastShadows);
            Assert.Empty(eye.Components.OfType<Collider>());
            Assert.InRange(mesh.Size.X, 0.2f * head.Radius, 0.5f * head.Radius);
            Assert.True(mesh.Color.R + mesh.Color.G + mesh.Color.B < 0.5f, "eyes are dark");
            return eye.Transform.Position - head.Transform.Position;
        }).ToArray();

        // Turned to face +X: both eyes sit on the +X side of the head, the left one towards +Z.
        Assert.All(eyes, e => Assert.True(e.X > 0.7f * head.Radius, $"an eye at {e} is not on the face"));
        Assert.True(eyes[0].Z > 0.2f * head.Radius && eyes[1].Z < -0.2f * head.Radius, $"eyes at {eyes[0]} and {eyes[1]}");
    }

    /// <summary>
    /// Each value is boxed with the type written here and set by reflection, so the literals must
    /// suit the field's type. Layer 32 is one past the highest layer, 31.
    /// </summary>
    [Theory]
    [InlineData("_height", 0f, "height")]
    [InlineData("_height", float.NaN, "height")]
    [InlineData("_mass", -1f, "mass")]
    [InlineData("_partLayer", 32, "part layer")]
    public void Broken_proportions_are_refused_with_a_clear_message(string field, object value, string named)
    {
        using var scene = new Scene();
        // The template is made outside the scene, so the bad value is in place before the rig is
        // brought to life by Instantiate, which is where the refusal is expected.
        var template = new SceneObject("character");
        CharacterRig rig = template.AddComponent<CharacterRig>();
        typeof(CharacterRig).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(rig, value);
        var error = Assert.Throws<InvalidOperationException>(() => scene.Instantiate(template));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
