/*
 * Writes small images to a temporary folder with raylib's image functions, which work in memory
 * and need no window, and asks ImageCheck.LooksDrawn about each. The folder belongs to one test
 * instance and is deleted with it.
 */
using Quiver.Engine.Raylib.Diagnostics;
using RL = Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public sealed class ImageCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quiver-image-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_one_colour_frame_fails_and_a_drawn_one_passes()
    {
        string blank = Path.Combine(_folder, "blank.png");
        Raylib_cs.Image flat = RL.GenImageColor(54, 96, new RaylibColor(140, 200, 240, 255));
        Assert.True(RL.ExportImage(flat, blank));

        // Mostly sky with a little drawn on it: what a nearly empty scene looks like.
        string nearlyBlank = Path.Combine(_folder, "nearly.png");
        // This draws into the same image, so the blank one has to be exported first. The square
        // covers 16 of 5,184 pixels, about 0.3 %, too little to pass.
        RL.ImageDrawRectangle(ref flat, 10, 10, 4, 4, new RaylibColor(255, 0, 0, 255));
        Assert.True(RL.ExportImage(flat, nearlyBlank));
        // The pixels lie in native memory that the garbage collector does not free.
        RL.UnloadImage(flat);

        string drawn = Path.Combine(_folder, "drawn.png");
        Raylib_cs.Image gradient = RL.GenImageGradientLinear(54, 96, 45, new RaylibColor(120, 200, 100, 255), new RaylibColor(250, 160, 120, 255));
        Assert.True(RL.ExportImage(gradient, drawn));
        RL.UnloadImage(gradient);

        Assert.False(ImageCheck.LooksDrawn(blank, out string summary));
        Assert.Contains("1 colours", summary, StringComparison.Ordinal);
        Assert.False(ImageCheck.LooksDrawn(nearlyBlank, out _));
        Assert.True(ImageCheck.LooksDrawn(drawn, out summary), summary);
        // A missing file is answered with false and a reason, not with an exception.
        Assert.False(ImageCheck.LooksDrawn(Path.Combine(_folder, "missing.png"), out summary));
        Assert.EndsWith("no such file", summary, StringComparison.Ordinal);
    }
}
