namespace Quiver.Engine.Raylib;

/// <summary>How the desktop window runs; made by the program from its command line.</summary>
public sealed record DesktopOptions
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    public int Width { get; init; } = DEFAULT_WIDTH;

    public int Height { get; init; } = DEFAULT_HEIGHT;

    public bool Fullscreen { get; init; }

    /// <summary>Where the window's top left goes on the desktop; null lets the system place it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>
    /// Keep full screen and the window's place and size in the player's settings as the player changes them.
    /// Off when the command line chose the window for this run, and for runs the machine plays or records.
    /// </summary>
    public bool RememberSettings { get; init; }

    /// <summary>The game's version, shown on the pause card; null shows none.</summary>
    public string? Version { get; init; }

    /// <summary>Draw shadows where the GL allows.</summary>
    public bool Shadows { get; init; } = true;

    public string Title { get; init; } = "Quiver";

    /// <summary>Where to write a PNG of frame <see cref="Frames"/> before closing; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before closing (the screenshot is of the last); 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>Frames to time uncapped and report on; 0 for a normal capped run.</summary>
    public int BenchFrames { get; init; }

    /// <summary>Frame rate cap of a normal run; 0 uncapped.</summary>
    public int TargetFps { get; init; } = 120;
}
