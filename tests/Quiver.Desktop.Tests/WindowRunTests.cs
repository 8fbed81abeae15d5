/*
 * Checks how the command line and the stored player settings combine into the options a window
 * opens with, and how bad arguments are reported. CommandLine.Parse reads the arguments, then
 * WindowRun.ToDesktop merges them with a PlayerSettings, where an argument beats a stored value.
 * ToDesktop also decides whether the run may write settings back. The last test stays with the
 * parser and ProgramRunner.Run.
 */
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Storage;
using Quiver.Engine.Raylib;
using Quiver.App;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class WindowRunTests
{
    [Fact]
    public void The_command_line_gives_the_window_its_options()
    {
        DesktopOptions options = WindowRun.ToDesktop(CommandLine.Parse(["--window", "1080x1920", "--no-shadows", "--screenshot", "out/a.png", "--frames", "300", "--bench-frames", "900"]), PlayerSettings.CreateDefault());
        Assert.Equal((1080, 1920, false, false, 300, 900), (options.Width, options.Height, options.Fullscreen, options.Shadows, options.Frames, options.BenchFrames));
        Assert.EndsWith("a.png", options.ScreenshotPath, StringComparison.Ordinal);

        // With default settings and no size argument, the window falls back to 540 by 960 with
        // shadows on, and a frame count of 0.
        DesktopOptions plain = WindowRun.ToDesktop(CommandLine.Parse(["--fullscreen"]), PlayerSettings.CreateDefault());
        Assert.Equal((540, 960, true, true, 0), (plain.Width, plain.Height, plain.Fullscreen, plain.Shadows, plain.Frames));
    }

    [Fact]
    public void Stored_settings_shape_the_window_unless_the_command_line_chose_for_this_run()
    {
        var store = Preferences.CreateInMemory();
        PlayerSettings settings = PlayerSettings.Load(store, new Log());
        // The first pair is the position and the second the size, as the stored options below
        // show.
        settings.SetWindow(new WindowPlacement(40, 60, 720, 1280));
        settings.SetShadows(false);

        // An empty command line leaves everything to the store, and only then may the run remember
        // settings.
        DesktopOptions stored = WindowRun.ToDesktop(CommandLine.Parse([]), settings);
        Assert.Equal((720, 1280, (40, 60), false, false, true), (stored.Width, stored.Height, stored.Position, stored.Fullscreen, stored.Shadows, stored.RememberSettings));

        // The command line wins, and what it chose is not kept as the player's.
        DesktopOptions chosen = WindowRun.ToDesktop(CommandLine.Parse(["--window", "600x600"]), settings);
        // The stored position (40, 60) is dropped along with the stored size, so a window sized
        // for this run is not put at the player's saved place.
        Assert.Equal((600, 600, null, false), (chosen.Width, chosen.Height, chosen.Position, chosen.RememberSettings));

        settings.SetFullscreen(true);
        Assert.True(WindowRun.ToDesktop(CommandLine.Parse([]), settings).Fullscreen);

        // Runs the machine plays or records never change the player's settings.
        Assert.False(WindowRun.ToDesktop(CommandLine.Parse(["--autoplay"]), settings).RememberSettings);
    }

    [Fact]
    public void Window_only_switches_are_refused_headless_and_the_image_check_needs_a_file()
    {
        Assert.Equal("--no-shadows needs a window; leave out --headless", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--headless", "--frames", "1", "--no-shadows"])).Message);
        Assert.Equal("--check-image needs a value", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--check-image"])).Message);

        // A missing image is an expected outcome: it is written to the output and returned as an
        // exit code, not thrown as the parse errors above are.
        var output = new StringWriter();
        int code = ProgramRunner.Run(["--check-image", "no/such/shot.png"], output, TextWriter.Null);
        Assert.Equal(ProgramRunner.EXIT_PROBLEMS, code);
        Assert.EndsWith("no such file", output.ToString().Trim(), StringComparison.Ordinal);
    }
}
