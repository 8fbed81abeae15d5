using Quiver.Engine.Raylib.Platform;
using Raylib_cs;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class KeyPressesTests
{
    [Fact]
    public void A_tap_that_went_down_and_up_between_frames_counts_in_its_frame_only()
    {
        var presses = new KeyPresses();
        var queue = new Queue<int>([(int)KeyboardKey.Escape, (int)KeyboardKey.R]);
        presses.Take(() => queue.Count > 0 ? queue.Dequeue() : 0);
        Assert.True(presses.WasPressed(KeyboardKey.Escape));
        Assert.True(presses.WasPressed(KeyboardKey.R));
        Assert.False(presses.WasPressed(KeyboardKey.N));

        // Each Take replaces the last frame's keys, so an empty queue clears them.
        presses.Take(() => 0);
        Assert.False(presses.WasPressed(KeyboardKey.Escape));
    }
}
