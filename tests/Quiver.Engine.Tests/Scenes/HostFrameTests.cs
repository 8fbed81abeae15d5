/*
 * Checks the order of work inside one hosted frame: Scene.Step drops the previous frame's press,
 * calls the input reader it was given and then runs OnFrame, where PressWatcher notes what it
 * sees.
 */
using System.Numerics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Scenes;

public class HostFrameTests
{
    [Fact]
    public void A_host_frame_clears_the_last_frame_s_edges_reads_this_frame_s_input_and_then_steps()
    {
        using var scene = new Scene();
        PressWatcher watcher = scene.CreateObject("watcher").AddComponent<PressWatcher>();
        var reads = new List<float>();
        void HoldPointer(Scene s, float seconds)
        {
            reads.Add(seconds);
            s.Input.SetPointer(Vector2.Zero, held: true);
        }

        scene.Step(0.02f, HoldPointer);
        scene.Step(0.03f, HoldPointer);
        scene.Step(0.02f, readInput: null);

        // The press is seen in the frame it came, and only then, though the pointer stays held.
        Assert.Equal(new[] { true, false, false }, watcher.Pressed);
        // The third step has no reader, so two deltas are recorded, while the pointer held since
        // the first step stays held.
        Assert.Equal(new[] { 0.02f, 0.03f }, reads);
        Assert.True(scene.Input.PointerHeld);
    }

    private sealed class PressWatcher : Behaviour
    {
        public List<bool> Pressed { get; } = new();

        protected internal override void OnFrame() => Pressed.Add(Scene!.Input.PointerPressed);
    }
}
