/*
 * Checks how a character turns from an animated figure into a ragdoll when AnimationController
 * receives Death. Character sets up a floor and a rigged character with a chosen death force. The
 * tests then follow the parts through three stages: held still while alive, released and pushed at
 * the moment of death, and lying at rest after the fall. The push is read before the scene runs
 * on, while the fall is judged only after it has had time to settle.
 */
using System.Numerics;
using Quiver.Core.Entity.Animation;
using Quiver.Engine.Animation;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Animation;

[Collection(SharesNothingCollection.NAME)]
public class RagdollTests
{
    /// <summary>A 40×1×40 floor with its top at y = 0, and a rigged character standing on it at the origin.</summary>
    private static AnimationController Character(Scene scene, float deathForce)
    {
        // The centre sits half the box's height below zero, which puts the top at y = 0; the
        // height limits in the fall test are measured from there.
        SceneObject floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        SceneObject character = scene.CreateObject("character");
        character.AddComponent<Animator>();
        // The rig goes on before the controller, whose part lists are left unset here and are
        // expected to be filled from it.
        character.AddComponent<CharacterRig>();
        return character.AddComponent<AnimationController>().Set("_deathForce", deathForce);
    }

    [Fact]
    public void A_living_character_holds_its_parts_and_an_empty_list_set_is_taken_from_its_rig()
    {
        using var scene = new Scene();
        AnimationController controller = Character(scene, 3f);
        CharacterRig rig = controller.GetComponent<CharacterRig>()!;

        Assert.Equal(rig.Colliders, controller.HipColliders);
        Assert.Equal(rig.Bodies, controller.HipRigidbodies);
        Assert.Equal(rig.PushedBodies, controller.DeathRigidbodies);
        Assert.Equal(7, controller.HipRigidbodies.Count);

        // Walking for a while gives animation and gravity the chance to disturb the parts; they
        // must still be triggers, frozen and without velocity.
        controller.SwitchState(AnimationState.Walk, Vector3.UnitZ);
        scene.Run(2f);
        Assert.All(controller.HipColliders, c => Assert.True(c.IsTrigger));
        Assert.All(controller.HipRigidbodies, b => Assert.True(b.IsFrozen));
        Assert.All(controller.HipRigidbodies, b => Assert.Equal(Vector3.Zero, b.Velocity));
    }

    /// <summary>
    /// The push is the direction scaled to the death force of 4, so its length does not count: (0,
    /// 3, -4) has length 5 and gives (0, 2.4, -3.2). A zero direction or one containing NaN gives
    /// no push, yet the parts are still freed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 4f, 0f, 0f)]
    [InlineData(0f, 3f, -4f, 0f, 2.4f, -3.2f)]
    [InlineData(float.NaN, 0f, 1f, 0f, 0f, 0f)]
    public void Death_frees_every_part_and_gives_each_pushed_part_the_same_velocity_change(
        float x, float y, float z, float vx, float vy, float vz)
    {
        using var scene = new Scene();
        AnimationController controller = Character(scene, 4f);
        scene.Run(0.1f);

        controller.SwitchState(AnimationState.Death, new Vector3(x, y, z));

        // Checked without running the scene in between, so gravity has added nothing and the
        // velocities are the push alone.
        Assert.All(controller.HipColliders, c => Assert.False(c.IsTrigger));
        Assert.All(controller.HipRigidbodies, b => Assert.False(b.IsFrozen));
        var expected = new Vector3(vx, vy, vz);
        foreach (RigidBody body in controller.HipRigidbodies)
        {
            // Only the bodies in DeathRigidbodies receive the push; the others are freed but must
            // still be at zero velocity.
            Vector3 wanted = controller.DeathRigidbodies.Contains(body) ? expected : Vector3.Zero;
            Assert.True(Vector3.Distance(wanted, body.Velocity) < 1e-4f, $"{body.Name}: {body.Velocity}, wanted {wanted}");
        }

        // A second death request is the same state: nothing is pushed again.
        controller.SwitchState(AnimationState.Death, new Vector3(x, y, z));
        Assert.All(controller.DeathRigidbodies, b => Assert.True(Vector3.Distance(expected, b.Velocity) < 1e-4f));
    }

    /// <summary>
    /// Each direction needs a horizontal part, because the test flattens and normalizes it, and a
    /// purely vertical one would turn into NaN and fail.
    /// </summary>
    public static TheoryData<string, Vector3> Falls => new()
    {
        { "standing", Vector3.UnitX },
        { "standing", -Vector3.UnitX },
        { "standing", Vector3.UnitZ },
        { "walking", new Vector3(0.6f, 0.2f, -0.8f) },
        { "aiming", -Vector3.UnitX },
        { "crouching", new Vector3(-0.7f, 0f, 0.7f) },
        { "kicking", Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_character_hit_from_the_side_falls_that_way_and_rests_on_the_floor_in_one_piece(string pose, Vector3 direction)
    {
        using var scene = new Scene();
        AnimationController controller = Character(scene, 3f);
        CharacterRig rig = controller.GetComponent<CharacterRig>()!;
        // "standing" has no case below and relies on this request. The kick needs it too, since a
        // kick sent as the first request plays nothing.
        controller.SwitchState(AnimationState.Walk, Vector3.Zero);
        switch (pose)
        {
            case "walking":
                controller.SwitchState(AnimationState.Walk, Vector3.UnitZ);
                break;
            case "aiming":
                controller.SwitchState(AnimationState.Fire, Vector3.Zero);
                break;
            case "crouching":
                controller.SwitchState(AnimationState.Hide, Vector3.Zero);
                break;
            case "kicking":
                controller.SwitchState(AnimationState.Kick, Vector3.Zero);
                break;
        }

        scene.Run(pose == "kicking" ? 0.3f : 0.7f);
        // Taken just before death, so movement from the pose itself does not count as falling.
        Vector3 start = rig.GetPart(CharacterRig.TORSO_PART).Transform.Position;
        // The factor 40 only lengthens the direction; the strength of the push comes from the
        // death force of 3.
        controller.SwitchState(AnimationState.Death, direction * 40f);
        scene.Run(3f, 0.02f);

        // With unit length, the dot product below is the distance in units that the torso
        // travelled in the push direction.
        Vector3 along = Vector3.Normalize(direction with { Y = 0f });
        Vector3 moved = rig.GetPart(CharacterRig.TORSO_PART).Transform.Position - start;
        Assert.True(Vector3.Dot(moved, along) > 0.8f, $"the torso moved {moved}, not along {along}");
        foreach (RigPart part in rig.Parts)
        {
            Vector3 p = part.Transform.Position;
            // One NaN or infinite coordinate makes the sum non-finite, so a single check covers
            // all three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{part.Name} at {p}");
            // The lower bound catches a part that sank through the floor, the upper one a part
            // still propped up.
            Assert.InRange(p.Y, 0f, 0.45f);
            Assert.True(part.SceneObject.GetComponent<RigidBody>()!.Velocity.Length() < 0.1f, $"{part.Name} still moves");
        }

        Assert.All(rig.Joints, j => Assert.True(j.IsJoined && j.AnchorError < 0.01f, $"{j.Name}: joined {j.IsJoined}, error {j.AnchorError}"));

        // The fallen body keeps its soft spot on the floor, under its hips and at its darkest.
        ContactShadow shadow = rig.GetComponent<ContactShadow>()!;
        Assert.Contains(shadow, scene.RenderList.ContactShadows);
        Assert.Same(rig.GetPart(CharacterRig.HIPS_PART).Transform, shadow.Followed);
        // The argument is the height of the hips above the shadow; equality means that this height
        // has not faded it.
        Assert.Equal(shadow.Opacity, shadow.AlphaAt(shadow.Followed.Position.Y - shadow.Transform.Position.Y));
    }
}
