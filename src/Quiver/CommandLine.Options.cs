using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quiver.App;

/// <summary>The options, each written once here; the parse, the help and the README's table all read this list.</summary>
public static partial class CommandLine
{
    public const string VALIDATE = "validate";

    /// <summary>The word that ends the options: what follows is an argument even if it starts with a dash.</summary>
    public const string END_OF_OPTIONS = "--";

    public const string END_OF_OPTIONS_DESCRIPTION = "end of the options: what follows is an argument even if it starts with `-`, such as a content folder given to `validate`";

    private const int MAX_WINDOW_SIDE = 16384;

    private static readonly ProgramOption s_help = Switch("--help", "print the options", o => o with { Command = ProgramCommand.Help }, alias: "-h", everywhere: true);
    private static readonly ProgramOption s_version = Switch("--version", "print the game's version", o => o with { Command = ProgramCommand.Version }, everywhere: true);

    /// <summary>Every option, in the order the help and the README list them.</summary>
    public static IReadOnlyList<ProgramOption> Options { get; } =
    [
        Switch("--headless", "run the frame loop with no window, at a steady 60 frames a second of game time, as fast as the machine goes; needs `--frames`", o => o with { Headless = true }),
        Valued("--frames", "N", "stop after N frames (60 frames make one second)", Number(minimum: 0), (o, v) => o with { Frames = v }),
        Valued("--seed", "N", "seed the game's one random source, so a run repeats exactly (without it the seed is taken from the clock and printed)", Number(minimum: int.MinValue), (o, v) => o with { Seed = v }),
        Valued("--data-dir", "DIR", "keep the preferences store and the service logs in DIR instead of the player's data folder", NonEmptyPath, (o, v) => o with { DataDir = v }),
        Valued("--content", "DIR", "read content from DIR instead of the `content/` beside the program", NonEmptyPath, (o, v) => o with { ContentDir = v }),
        Valued("--level", "FILE", "play this level template over and over in debug level mode (nothing saved or paid); a content path such as `levels/level-03.json`, or a file path inside the content folder", NonEmptyPath, (o, v) => o with { Level = v }),
        Switch("--autoplay", "let the game steer the player", o => o with { Autoplay = true }),
        Switch("--debug-draw", "draw the debug shapes over the scene", o => o with { DebugDraw = true }),
        Valued("--window", "WxH", $"window size in pixels (default {WindowSize.Default}, portrait)", Window, (o, v) => o with { Window = v }, needsWindow: true),
        Switch("--fullscreen", "fill the screen instead of opening a window", o => o with { Fullscreen = true }, needsWindow: true),
        Valued("--screenshot", "FILE", "save the last frame drawn as an image before quitting", NonEmptyPath, (o, v) => o with { Screenshot = v }, needsWindow: true),
        Valued("--bench-frames", "N", "draw N frames as fast as possible and print the frame times", Number(minimum: 1), (o, v) => o with { BenchFrames = v }, needsWindow: true),
        Switch("--no-shadows", "draw without shadows", o => o with { NoShadows = true }, needsWindow: true),
        Valued("--check-image", "FILE", "only check that the image FILE shows a drawn scene (exit 1 if it is blank)", NonEmptyPath, (o, v) => o with { CheckImage = v }),
        s_version,
        s_help,
    ];

    private static readonly Argument<string[]> s_contentDir = new("content-dir") { Arity = ArgumentArity.ZeroOrMore };

    private static readonly Command s_validate = new(VALIDATE, "reads every file of the content folder (default: the `content/` beside the program) and prints each problem as `file: $.json.path: what is wrong`; it exits with 1 when there is any, else 0.")
    {
        s_contentDir,
    };

    private static readonly RootCommand s_root = Root();

    // Arguments are taken as typed: no @file expansion, and "-hx" is not read as -h and -x.
    private static readonly ParserConfiguration s_parsing = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    private static RootCommand Root()
    {
        var root = new RootCommand("Plays Quiver in a window, or runs it headless.");

        // The parser's own help, version and directives answer in words of their own; the game's are in the list.
        root.Options.Clear();
        root.Directives.Clear();
        foreach (ProgramOption option in Options)
        {
            root.Options.Add(option.Symbol);
        }

        root.Subcommands.Add(s_validate);

        // The program runs what the parse asked for itself; without an action the parser would insist on validate.
        root.SetAction(static _ => ProgramRunner.EXIT_OK);
        s_validate.SetAction(static _ => ProgramRunner.EXIT_OK);
        return root;
    }

    /// <summary>An option that takes no value; one that answers <paramref name="everywhere"/> is also heard after <c>validate</c>.</summary>
    private static ProgramOption Switch(string name, string description, Func<ProgramOptions, ProgramOptions> set, bool needsWindow = false, string? alias = null, bool everywhere = false)
    {
        var option = new Option<bool>(name, alias is null ? [] : [alias])
        {
            Description = description,
            Arity = ArgumentArity.Zero,
            Recursive = everywhere,
        };
        return new ProgramOption(option, needsWindow, (options, _) => set(options));
    }

    /// <summary>
    /// An option with one value, read by <paramref name="read"/> from the option's name and the text given; it
    /// throws <see cref="CommandLineException"/> with the one line to print.
    /// </summary>
    private static ProgramOption Valued<T>(string name, string valueName, string description, Func<string, string, T> read, Func<ProgramOptions, T, ProgramOptions> set, bool needsWindow = false)
    {
        var option = new Option<T>(name)
        {
            HelpName = valueName,
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                // "--frames --headless" forgot the number: the next option is never taken for the value.
                if (result.Tokens.Count == 0 || result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
                {
                    result.AddError($"{name} needs a value");
                    return default!;
                }

                try
                {
                    return read(name, result.Tokens[0].Value);
                }
                catch (CommandLineException e)
                {
                    result.AddError(e.Message);
                    return default!;
                }
            },
        };
        return new ProgramOption(option, needsWindow, (options, parsed) => set(options, parsed.GetValue(option)!));
    }

    private static Func<string, string, int?> Number(int minimum) => (option, text) =>
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new CommandLineException($"{option}: \"{text}\" is not a whole number");
        }

        return value >= minimum ? value : throw new CommandLineException($"{option}: {value} is less than {minimum}");
    };

    private static WindowSize? Window(string option, string text)
    {
        string[] parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= 1 and <= MAX_WINDOW_SIDE && height is >= 1 and <= MAX_WINDOW_SIDE)
        {
            return new WindowSize(width, height);
        }

        throw new CommandLineException($"{option}: \"{text}\" is not a size such as {WindowSize.Default} (1 to {MAX_WINDOW_SIDE} pixels a side)");
    }

    private static string NonEmptyPath(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"{option} needs a path, found an empty one") : text;
}
