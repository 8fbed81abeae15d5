/*
 * Checks where RenderPoses draws objects when the drawn frame falls between two physics steps.
 * Each test steps a scene, calls BeginFrame so the poses take in that step, and only then asks for
 * matrices; asking before BeginFrame would test the previous frame's poses. A moving body is
 * expected at a blend of its last two positions, while a frozen or just moved one is expected at
 * its transform.
 */
using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Raylib.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class RenderPosesTests
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_free_body_and_what_hangs_below_it_are_drawn_between_the_last_two_steps()
    {
        using var scene = new Scene();
        SceneObject arrow = scene.CreateObject("arrow");
        arrow.Transform.Position = new Vector3(0, 10, 0);
        arrow.AddComponent<SphereCollider>().Radius = 0.1f;
        RigidBody body = arrow.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 30);
        SceneObject camera = scene.CreateObject("camera", arrow.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 1, -5);

        var poses = new RenderPoses();
        // Several frames are run so that the blend factor is read after more than one step, not at
        // a single lucky value.
        for (int frame = 0; frame < 7; frame++)
        {
            scene.Step(1f / 60f);
            poses.BeginFrame(scene);
            float alpha = scene.Time.PhysicsInterpolation;
            // The expected place is worked out from the body itself: an alpha of 0 gives the
            // previous position, 1 the current one, and 0.5 the midpoint.
            Vector3 between = Vector3.Lerp(body.PreviousPosition, body.CurrentPosition, alpha);

            Near(between, poses.WorldMatrix(arrow.Transform).Translation);
            // The arrow has no spin, so the child's local offset is added unrotated to the blended
            // parent position.
            Near(between + new Vector3(0, 1, -5), poses.WorldMatrix(camera.Transform).Translation);
            Near(between + new Vector3(0, 1, -5), poses.WorldPose(camera.Transform).Position);
        }

        // Guards the loop above: with two equal positions the blend would be the same for every
        // alpha and prove nothing.
        Assert.NotEqual(body.PreviousPosition, body.CurrentPosition);
    }

    [Fact]
    public void Frozen_and_freshly_placed_bodies_are_drawn_at_their_transform()
    {
        using var scene = new Scene();
        SceneObject box = scene.CreateObject("box");
        box.AddComponent<BoxCollider>();
        RigidBody body = box.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(5, 0, 0);
        scene.Step(1f / 30f);
        var poses = new RenderPoses();

        // Moved after the step, so the body's stepped positions still lie near the origin;
        // blending them would draw the box there instead of at -20.
        box.Transform.Position = new Vector3(-20, 0, 0);
        poses.BeginFrame(scene);
        Near(new Vector3(-20, 0, 0), poses.WorldMatrix(box.Transform).Translation);

        body.IsFrozen = true;
        scene.Step(1f / 30f);
        poses.BeginFrame(scene);
        Near(box.Transform.Position, poses.WorldMatrix(box.Transform).Translation);
    }
}
