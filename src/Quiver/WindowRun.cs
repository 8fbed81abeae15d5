using Quiver.Autoplay;
using Quiver.Core.Level;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Raylib.Diagnostics;
using Quiver.Engine.Raylib.Platform;
using Quiver.Engine.Raylib;
using Quiver.Engine.Scenes;
using Quiver.Engine.Storage;
using Quiver.Services;

namespace Quiver.App;

/// <summary>The game in the desktop window, and the image check CI runs on the window's screenshot.</summary>
internal static class WindowRun
{
    public const string FONT_PATH = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>The game's icon, beside the program.</summary>
    public const string ICON_FILE = "quiver.png";

    /// <summary>
    /// Builds the scene from content and plays it in a window until it is closed (or for the frames asked for).
    /// Where X is the window system and no display answers, it says so in one line and returns 1 before anything is built. A content folder with no
    /// main scene shows the demo arena instead, so the window always has something to show.
    /// </summary>
    /// <exception cref="Engine.Content.ContentException">The content has problems; the caller reports them.</exception>
    public static int Run(ProgramOptions options, SceneStartup startup, string contentRoot, TextWriter output, TextWriter error)
    {
        if (DisplayProbe.AppliesTo(RunningOs.Current) && !DisplayProbe.IsAvailable())
        {
            return StartFailure.Report(options, error, ["quiver: no display found (DISPLAY is unset or does not answer); run with --headless --frames N to play without a window"]);
        }

        // The GL check and the compiling of the fight's code overlap loading the game.
        DesktopHost.PrepareDisplay();
        _ = CodeWarmUp.Begin(typeof(Autopilot).Assembly, typeof(DesktopHost).Assembly, typeof(WindowRun).Assembly);
        void Print(LogEntry entry) => output.WriteLine(entry.ToString());
        startup.Log.Follow(Print);
        try
        {
            using Scene scene = startup.Start();
            if (startup.MainScene is null)
            {
                DemoScene.Build(scene);
            }

            scene.DebugDraw.Enabled = options.DebugDraw;
            var host = new DesktopHost(ToDesktop(options, scene.Settings))
            {
                FontPath = Path.Combine(contentRoot, FONT_PATH),
                IconPath = Path.Combine(AppContext.BaseDirectory, ICON_FILE),
                InputDriver = options.Autoplay ? new Autopilot().Drive : null,
                InPlay = static () => LevelController.Instance is { IsInPlay: true },
            };
            if (scene.Services.Get<GameServices>() is { } services)
            {
                host.VisibilityChanged += services.AppEventsSdk.ReportActive;
            }

            host.Command = key => WindowKeys.OnCommand(scene, key);
            return host.Run(scene);
        }
        catch (WindowUnavailableException e)
        {
            return StartFailure.Report(options, error, ["quiver: " + e.Message]);
        }
        finally
        {
            startup.Log.Written -= Print;
        }
    }

    /// <summary>Prints what the image shows; 0 for a drawn scene, 1 for a blank or unreadable image.</summary>
    public static int CheckImage(string path, TextWriter output)
    {
        bool drawn = ImageCheck.LooksDrawn(path, out string summary);
        output.WriteLine(summary);
        return drawn ? ProgramRunner.EXIT_OK : ProgramRunner.EXIT_PROBLEMS;
    }

    /// <summary>
    /// The window's share of the command line and of the player's settings: an option given on the command line
    /// wins for this run and is not kept; what the player changes in the window is kept for the next run, except
    /// in runs the machine plays or records.
    /// </summary>
    public static DesktopOptions ToDesktop(ProgramOptions options, PlayerSettings settings)
    {
        bool chosenHere = options.Window is not null || options.Fullscreen;
        bool machineRun = options.Autoplay || options.Screenshot is not null || options.BenchFrames is not null || options.Frames is not null;
        WindowPlacement? saved = chosenHere ? null : settings.Window;
        WindowSize size = options.Window ?? (saved is { } w ? new WindowSize(w.Width, w.Height) : WindowSize.Default);
        return new DesktopOptions
        {
            Width = size.Width,
            Height = size.Height,
            Position = saved is { } at ? (at.X, at.Y) : null,
            Fullscreen = options.Fullscreen || (!chosenHere && settings.Fullscreen),
            RememberSettings = !chosenHere && !machineRun,
            Version = GameVersion.Text,
            Shadows = !options.NoShadows && settings.Shadows,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames ?? 0,
            BenchFrames = options.BenchFrames ?? 0,
        };
    }
}
