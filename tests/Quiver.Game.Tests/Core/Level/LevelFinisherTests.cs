/*
 * Checks when a level's chest reports that it was reached and when it opens. Fixture builds a
 * scene with a chest at the origin and counts Finished events; Visitor then puts a collider of a
 * chosen layer on it. Nothing is noticed until the scene runs, so each visit is followed by a step
 * or a short run before the counts are read.
 */
using System.Numerics;
using Quiver.Core.Level;
using Quiver.Engine.Animation;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Level;

[Collection(SharesNothingCollection.NAME)]
public class LevelFinisherTests
{
    private const int PLAYER_LAYER = 3;
    private const int BOT_LAYER = 4;

    private sealed class Fixture : IDisposable
    {
        public Fixture(float delay, bool withExtras, LayerMask mask)
        {
            // Built inactive so that the mask, delay and optional parts are all set before the
            // finisher wakes up; activation comes last for that reason.
            SceneObject chest = Scene.CreateObject("chest", active: false);
            chest.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            Finisher = chest.AddComponent<LevelFinisher>();
            Finisher.Set("_targetMask", mask).Set("_delay", delay);
            if (withExtras)
            {
                Effect = Scene.CreateObject("fx", chest.Transform);
                Arrow = Scene.CreateObject("arrow", chest.Transform);
                Animator = chest.AddComponent<Animator>();
                Animator.DeclareState(new AnimatorState("Idle"));
                Animator.DeclareState(new AnimatorState(LevelFinisher.OPEN_STATE_NAME));
                Finisher.Set("_finishFX", Effect).Set("_arrow", Arrow).Set("_chestAnimator", Animator);
            }

            chest.SetActive(true);
            Finisher.Finished += () => Finishes++;
        }

        public Scene Scene { get; } = new();

        public LevelFinisher Finisher { get; }

        public SceneObject? Effect { get; }

        public SceneObject? Arrow { get; }

        public Animator? Animator { get; }

        public int Finishes { get; private set; }

        /// <summary>
        /// The body is frozen so that it stays where the test puts it instead of falling out of the
        /// chest's box. Placed at the origin, its 0.4 ball lies wholly inside the box, which
        /// reaches 1 each way.
        /// </summary>
        public SceneObject Visitor(int layer, Vector3 at)
        {
            SceneObject o = Scene.CreateObject("visitor", active: false);
            o.Layer = layer;
            o.Transform.Position = at;
            o.AddComponent<SphereCollider>().Radius = 0.4f;
            o.AddComponent<RigidBody>().IsFrozen = true;
            o.SetActive(true);
            return o;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(PLAYER_LAYER, 1)]
    [InlineData(BOT_LAYER, 0)]
    public void Only_colliders_of_the_target_layers_finish(int layer, int finishes)
    {
        using var f = new Fixture(0f, false, LayerMask.Of(PLAYER_LAYER));
        f.Visitor(layer, Vector3.Zero);
        f.Scene.Run(0.2f);
        Assert.Equal(finishes, f.Finishes);
    }

    [Fact]
    public void An_empty_mask_never_finishes_and_a_second_entry_raises_nothing()
    {
        using (var empty = new Fixture(0f, false, LayerMask.None))
        {
            empty.Visitor(PLAYER_LAYER, Vector3.Zero);
            empty.Scene.Run(0.2f);
            Assert.Equal(0, empty.Finishes);
        }

        using var f = new Fixture(0f, false, LayerMask.Of(PLAYER_LAYER));
        SceneObject player = f.Visitor(PLAYER_LAYER, Vector3.Zero);
        f.Scene.Run(0.2f);
        // At 20 the visitor is far beyond the 1.4 at which ball and box stop touching, so coming
        // back is a true second entry.
        player.Transform.Position = new Vector3(20, 0, 0);
        f.Scene.Run(0.2f);
        player.Transform.Position = Vector3.Zero;
        f.Scene.Run(0.2f);
        Assert.Equal(1, f.Finishes);
    }

    /// <summary>
    /// The step of 0.03 counts towards the delay as well: with a delay of 2, the chest is checked
    /// at 1.93, still shut, and at 2.13, open. The event and the hidden arrow are checked before
    /// that wait.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f, true)]
    [InlineData(2f, 1.9f, false)]
    [InlineData(2f, 2.1f, true)]
    public void The_chest_opens_after_its_delay_while_finished_is_raised_at_once(float delay, float after, bool opened)
    {
        using var f = new Fixture(delay, true, LayerMask.Of(PLAYER_LAYER));
        // The fixture does not switch the effect off, so it is the finisher that must hide it on
        // waking.
        Assert.False(f.Effect!.ActiveSelf);
        f.Visitor(PLAYER_LAYER, Vector3.Zero);
        f.Scene.Step(0.03f);
        Assert.Equal(1, f.Finishes);
        Assert.False(f.Arrow!.ActiveSelf);
        f.Scene.Run(after);
        Assert.Equal(opened, f.Effect.ActiveSelf);
        Assert.Equal(opened, f.Animator!.CurrentState == LevelFinisher.OPEN_STATE_NAME);
    }
}
