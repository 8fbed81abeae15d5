namespace Quiver.App;

/// <summary>What the program was asked to do.</summary>
public enum ProgramCommand
{
    /// <summary>Run the game, in a window or headless.</summary>
    Play = 0,

    /// <summary>Print the command-line help and stop.</summary>
    Help = 1,

    /// <summary>Read all of the content and print every problem (<c>quiver validate [content-dir]</c>).</summary>
    Validate = 2,

    /// <summary>Print the game's version and stop.</summary>
    Version = 3,
}
