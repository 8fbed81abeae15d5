using System.CommandLine;

namespace Quiver.App;

/// <summary>
/// One option of the command line, said once: its names, the value it takes, what it does (the help and the
/// README's table both print that), how its value is read, and the field of <see cref="ProgramOptions"/> it
/// sets. <see cref="CommandLine.Options"/> lists them all.
/// </summary>
public sealed class ProgramOption
{
    private readonly Func<ProgramOptions, ParseResult, ProgramOptions> _apply;

    internal ProgramOption(Option symbol, bool needsWindow, Func<ProgramOptions, ParseResult, ProgramOptions> apply)
    {
        Symbol = symbol;
        NeedsWindow = needsWindow;
        _apply = apply;
    }

    /// <summary>The parser's own option, which matches the option's names and reads its value.</summary>
    public Option Symbol { get; }

    /// <summary>The long name, as messages quote it (<c>--frames</c>).</summary>
    public string Name => Symbol.Name;

    /// <summary>Every name, short ones first (<c>-h</c>, <c>--help</c>).</summary>
    public IReadOnlyList<string> Names => [.. Symbol.Aliases.Append(Symbol.Name).OrderBy(n => n.Length)];

    /// <summary>What the value is called in the help (<c>N</c>, <c>DIR</c>), or null for a switch that takes none.</summary>
    public string? ValueName => Symbol.Arity.MaximumNumberOfValues == 0 ? null : Symbol.HelpName;

    /// <summary>What the option does; code such as another option's name is in backticks, which the help leaves out.</summary>
    public string Description => Symbol.Description ?? string.Empty;

    /// <summary>Whether the option only means something with a window, so <c>--headless</c> refuses it.</summary>
    public bool NeedsWindow { get; }

    /// <summary>Whether the command line gave this option (a switch the parser fills in as false was not given).</summary>
    public bool IsGiven(ParseResult parsed) => parsed.GetResult(Symbol) is { Implicit: false };

    /// <summary>
    /// <paramref name="options"/> with this option's field set from <paramref name="parsed"/>, when it was given.
    /// Only called on a parse whose values all read without an error.
    /// </summary>
    internal ProgramOptions Apply(ProgramOptions options, ParseResult parsed) => IsGiven(parsed) ? _apply(options, parsed) : options;
}
