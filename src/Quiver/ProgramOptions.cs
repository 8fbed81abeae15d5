namespace Quiver.App;

/// <summary>
/// The program's command line, parsed once at start-up (<see cref="CommandLine"/>) and then only read: the
/// program picks the host and finds the content from it, and hands the window its share
/// (<see cref="WindowRun.ToDesktop"/>) and the game its level and autoplay switches.
/// </summary>
public sealed record ProgramOptions
{
    public ProgramCommand Command { get; init; } = ProgramCommand.Play;

    /// <summary>Run the frame loop with no window (<c>--headless</c>); needs <see cref="Frames"/>.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (<c>--frames N</c>); null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>The seed of the game's one random source (<c>--seed N</c>); null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The player's data folder (<c>--data-dir DIR</c>): preferences and service logs; null for the platform's default.</summary>
    public string? DataDir { get; init; }

    /// <summary>The content folder (<c>--content DIR</c>, or the folder given to <c>validate</c>); null for the one shipped beside the program.</summary>
    public string? ContentDir { get; init; }

    /// <summary>A level template to play over and over in debug level mode (<c>--level FILE</c>), nothing saved or paid.</summary>
    public string? Level { get; init; }

    /// <summary>Let the game steer the player (<c>--autoplay</c>), for unattended runs.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Draw the debug shapes over the scene (<c>--debug-draw</c>).</summary>
    public bool DebugDraw { get; init; }

    /// <summary>The window's size (<c>--window WxH</c>); null for <see cref="WindowSize.Default"/>.</summary>
    public WindowSize? Window { get; init; }

    /// <summary>Full screen instead of a window (<c>--fullscreen</c>).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Save the last frame drawn to this image file before quitting (<c>--screenshot FILE</c>).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Draw this many frames as fast as possible and report the frame times (<c>--bench-frames N</c>).</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Draw without shadows (<c>--no-shadows</c>), for slow machines and for comparing frame times.</summary>
    public bool NoShadows { get; init; }

    /// <summary>Only check that this PNG shows a drawn scene, not one colour (<c>--check-image FILE</c>); CI runs it on the window test's screenshot.</summary>
    public string? CheckImage { get; init; }
}
