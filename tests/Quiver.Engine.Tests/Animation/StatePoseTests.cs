/*
 * Covers StatePose, which moves its object towards a set offset and rotation while a named
 * animator state plays, and back when another one does. Make builds a chest with a lid as a
 * template, sets the pose's private fields by reflection and instantiates it; the tests then play
 * states on the chest's animator, run the scene and read the lid's weight and local transform.
 */
using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Animation;

public class StatePoseTests
{
    private static (Animator Chest, StatePose Lid) Make(Scene scene, float duration)
    {
        var template = new SceneObject("chest");
        // Only Closed is declared by hand. Open must come from the pose on the lid, which the
        // HasState check confirms.
        template.AddComponent<Animator>().DeclareState(new AnimatorState("Closed"));
        var lid = new SceneObject("lid");
        lid.Transform.AttachRaw(template.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        StatePose pose = lid.AddComponent<StatePose>();
        Set(pose, "_state", "Open");
        // Turning -90° about X takes +Z to +Y, the direction the opening test looks for.
        Set(pose, "_eulerAngles", new Vector3(-90f, 0f, 0f));
        Set(pose, "_offset", new Vector3(0f, 0.5f, 0f));
        Set(pose, "_duration", duration);
        SceneObject chest = scene.Instantiate(template);
        // Returns the components of the instance, not of the template, as only the instance runs
        // in the scene.
        return (chest.GetComponent<Animator>()!, chest.Transform.GetChild(0).SceneObject.GetComponent<StatePose>()!);
    }

    private static void Set(StatePose pose, string field, object value) =>
        typeof(StatePose).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(pose, value);

    /// <summary>
    /// A quarter second of a half-second move gives weight 0.5; a full second stops at 1 and does
    /// not overshoot. A duration of 0 must reach full weight at once, without a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0.5f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0f, 0.02f, 1f)]
    public void The_lid_opens_over_its_duration_and_stays_open(float duration, float seconds, float weight)
    {
        using var scene = new Scene();
        (Animator chest, StatePose lid) = Make(scene, duration);
        Assert.True(chest.HasState("Open"));

        chest.Play("Open");
        scene.Run(seconds, 0.01f);
        Assert.Equal(weight, lid.Weight, 2);
        // The lid rests at height 1 and is offset by 0.5, so weight 0.5 puts it at 1.25 and full
        // weight at 1.5.
        Assert.Equal(1f + (0.5f * weight), lid.Transform.LocalPosition.Y, 2);
        scene.Run(3f, 0.01f);
        Assert.Equal("Open", chest.CurrentState);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, lid.Transform.LocalRotation)) < 1e-3f);
    }

    [Fact]
    public void The_lid_closes_when_another_state_plays_and_holds_while_the_animator_is_off()
    {
        using var scene = new Scene();
        (Animator chest, StatePose lid) = Make(scene, 0.5f);
        chest.Play("Open");
        scene.Run(1f, 0.01f);
        chest.Play("Closed");
        scene.Run(0.25f, 0.01f);
        // Stops the animator halfway through closing, 0.25 s into 0.5 s, so the held weight is
        // neither end of the range.
        chest.Enabled = false;
        float held = lid.Weight;
        scene.Run(1f, 0.01f);

        Assert.Equal(0.5f, held, 2);
        Assert.Equal(held, lid.Weight);
        chest.Enabled = true;
        scene.Run(1f, 0.01f);
        // Compared without tolerance: once closed, the lid must be back at exactly the rotation
        // and position it started from.
        Assert.Equal(Quaternion.Identity, lid.Transform.LocalRotation);
        Assert.Equal(new Vector3(0f, 1f, 0f), lid.Transform.LocalPosition);
    }

    [Fact]
    public void A_pose_without_an_animator_is_refused_with_a_clear_message()
    {
        using var scene = new Scene();
        // Neither this object nor a parent carries an animator, so the pose has no state to follow
        // and instantiation must fail.
        var template = new SceneObject("lid");
        Set(template.AddComponent<StatePose>(), "_state", "Open");
        var error = Assert.Throws<InvalidOperationException>(() => scene.Instantiate(template));
        Assert.Contains("animator", error.Message, StringComparison.Ordinal);
    }
}
