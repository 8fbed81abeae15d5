using System.Globalization;
using Quiver.Engine.Hosting;

namespace Quiver.App;

/// <summary>Turns the arguments into <see cref="ProgramOptions"/>, or a one-line reason why not.</summary>
public static class CommandLine
{
    public const string VALIDATE = "validate";

    private const int MAX_WINDOW_SIDE = 16384;

    private static readonly string[] s_flags = ["headless", "autoplay", "debug-draw", "fullscreen", "no-shadows"];
    private static readonly string[] s_valued = ["frames", "seed", "data-dir", "content", "level", "window", "screenshot", "bench-frames", "check-image"];

    public static string Help => """
        Usage: quiver [options]
               quiver validate [content-dir]

        Plays Quiver in a window, or runs it headless.

        Options:
          --headless            run the frame loop with no window (needs --frames)
          --frames N            stop after N frames (60 frames make one second)
          --seed N              seed the game's random numbers, so a run can be repeated exactly
          --data-dir DIR        keep preferences and service logs in DIR instead of the player's data folder
          --content DIR         read the content from DIR instead of the content/ beside the program
          --level FILE          play this level template over and over (debug level mode: nothing is saved or paid)
          --autoplay            let the game steer the player
          --debug-draw          draw the debug shapes over the scene
          --window WxH          window size in pixels (default 540x960)
          --fullscreen          fill the screen instead of opening a window
          --screenshot FILE     save the last frame drawn as an image before quitting
          --bench-frames N      draw N frames as fast as possible and print the frame times
          --no-shadows          draw without shadows
          --check-image FILE    only check that the image FILE shows a drawn scene (exit 1 if it is blank)
          -h, --help            print this help

        validate reads every file of the content folder (default: the content/ beside the program) and
        prints each problem as "file: $.json.path: what is wrong"; it exits with 1 when there is any, else 0.

        Exit codes: 0 done, 1 the content or the data folder has problems, 2 the command line is wrong.
        """;

    /// <exception cref="CommandLineException">An unknown option, a missing or bad value, or options that do not go together.</exception>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Any(a => a is "--help" or "-h"))
        {
            return new ProgramOptions { Command = ProgramCommand.Help };
        }

        if (args.Count > 0 && args[0] == VALIDATE)
        {
            return ParseValidate(args.Skip(1).ToList());
        }

        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new CommandLineException(arg == VALIDATE
                    ? "validate comes first: quiver validate [content-dir]"
                    : $"unexpected argument \"{arg}\"");
            }

            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg[2..] : arg[2..equals];
            string? inline = equals < 0 ? null : arg[(equals + 1)..];
            if (values.ContainsKey(name))
            {
                throw new CommandLineException($"--{name} is given twice");
            }

            if (s_flags.Contains(name))
            {
                values[name] = inline is null ? null : throw new CommandLineException($"--{name} takes no value");
            }
            else if (s_valued.Contains(name))
            {
                values[name] = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                    ? args[++i]
                    : throw new CommandLineException($"--{name} needs a value"));
            }
            else
            {
                throw new CommandLineException($"unknown option {arg}");
            }
        }

        return Check(Build(values));
    }

    private static ProgramOptions ParseValidate(List<string> rest)
    {
        string? option = rest.FirstOrDefault(a => a.StartsWith('-'));
        if (option is not null)
        {
            throw new CommandLineException($"validate takes only a content folder, not {option}");
        }

        if (rest.Count > 1)
        {
            throw new CommandLineException($"validate takes one content folder, found {rest.Count}");
        }

        return new ProgramOptions { Command = ProgramCommand.Validate, ContentDir = rest.Count == 1 ? Path(rest[0], "validate") : null };
    }

    private static ProgramOptions Build(Dictionary<string, string?> values) => new()
    {
        Headless = values.ContainsKey("headless"),
        Autoplay = values.ContainsKey("autoplay"),
        DebugDraw = values.ContainsKey("debug-draw"),
        Fullscreen = values.ContainsKey("fullscreen"),
        NoShadows = values.ContainsKey("no-shadows"),
        CheckImage = values.TryGetValue("check-image", out string? image) ? Path(image!, "--check-image") : null,
        Frames = Number(values, "frames", minimum: 0),
        Seed = Number(values, "seed", minimum: int.MinValue),
        BenchFrames = Number(values, "bench-frames", minimum: 1),
        DataDir = values.TryGetValue("data-dir", out string? data) ? Path(data!, "--data-dir") : null,
        ContentDir = values.TryGetValue("content", out string? content) ? Path(content!, "--content") : null,
        Level = values.TryGetValue("level", out string? level) ? Path(level!, "--level") : null,
        Screenshot = values.TryGetValue("screenshot", out string? shot) ? Path(shot!, "--screenshot") : null,
        Window = values.TryGetValue("window", out string? window) ? Window(window!) : null,
    };

    private static ProgramOptions Check(ProgramOptions options)
    {
        if (options.Headless)
        {
            if (options.Frames is null)
            {
                throw new CommandLineException("--headless needs --frames N: with no window there is nothing else to stop it");
            }

            string? windowOnly = options.Window is not null ? "--window"
                : options.Fullscreen ? "--fullscreen"
                : options.Screenshot is not null ? "--screenshot"
                : options.BenchFrames is not null ? "--bench-frames"
                : options.NoShadows ? "--no-shadows"
                : null;
            if (windowOnly is not null)
            {
                throw new CommandLineException($"{windowOnly} needs a window; leave out --headless");
            }
        }

        if (options.Window is not null && options.Fullscreen)
        {
            throw new CommandLineException("--window and --fullscreen do not go together");
        }

        return options;
    }

    private static int? Number(Dictionary<string, string?> values, string name, int minimum)
    {
        if (!values.TryGetValue(name, out string? text))
        {
            return null;
        }

        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new CommandLineException($"--{name}: \"{text}\" is not a whole number");
        }

        return value >= minimum ? value : throw new CommandLineException($"--{name}: {value} is less than {minimum}");
    }

    private static WindowSize Window(string text)
    {
        string[] parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= 1 and <= MAX_WINDOW_SIDE && height is >= 1 and <= MAX_WINDOW_SIDE)
        {
            return new WindowSize(width, height);
        }

        throw new CommandLineException($"--window: \"{text}\" is not a size such as 540x960 (1 to {MAX_WINDOW_SIDE} pixels a side)");
    }

    private static string Path(string text, string option) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"{option} needs a path, found an empty one") : text;
}
