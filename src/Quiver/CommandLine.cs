using System.CommandLine;
using System.CommandLine.Parsing;

namespace Quiver.App;

/// <summary>Turns the arguments into <see cref="ProgramOptions"/>, or a one-line reason why not.</summary>
public static partial class CommandLine
{
    /// <summary>
    /// Reads the arguments. Help and the version answer whatever else is given; otherwise the first problem
    /// found is the one reported: a stray word, an option given twice, a value that does not read, then
    /// options that do not go together.
    /// </summary>
    /// <exception cref="CommandLineException">An unknown option, a missing or bad value, or options that do not go together.</exception>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        ParseResult parsed = s_root.Parse(args, s_parsing);
        if (s_help.IsGiven(parsed) || s_version.IsGiven(parsed))
        {
            return (s_help.IsGiven(parsed) ? s_help : s_version).Apply(new ProgramOptions(), parsed);
        }

        RefuseStrayWords(args, parsed);
        if (parsed.CommandResult.Command == s_validate)
        {
            return ParseValidate(parsed);
        }

        foreach (ProgramOption option in Options)
        {
            if (parsed.GetResult(option.Symbol) is { } result && (result.IdentifierTokenCount > 1 || result.Errors.Any()))
            {
                throw new CommandLineException(result.IdentifierTokenCount > 1 ? $"{option.Name} is given twice" : result.Errors.First().Message);
            }
        }

        RefuseAnyOtherError(parsed);
        return Check(Options.Aggregate(new ProgramOptions(), (options, option) => option.Apply(options, parsed)), parsed);
    }

    private static void RefuseStrayWords(IReadOnlyList<string> args, ParseResult parsed)
    {
        // "[word]" first on the line is a directive to the parser; the game has none.
        if (parsed.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive)
        {
            throw Unexpected(directive.Value);
        }

        // The parser splits "--headless=yes" into the switch and a stray "yes"; say what was meant.
        foreach (string arg in args.TakeWhile(a => a != END_OF_OPTIONS))
        {
            int split = arg.IndexOfAny(['=', ':']);
            if (split > 0 && Options.FirstOrDefault(o => o.ValueName is null && o.Names.Contains(arg[..split])) is { } valueless)
            {
                throw new CommandLineException($"{valueless.Name} takes no value");
            }
        }

        if (parsed.CommandResult.Command == s_validate && parsed.Tokens[0].Type != TokenType.Command)
        {
            throw new CommandLineException($"{VALIDATE} comes first: quiver {VALIDATE} [content-dir]");
        }

        if (parsed.UnmatchedTokens.Count > 0)
        {
            // After "--" even "--x" is an argument, so it is unexpected rather than unknown.
            string word = parsed.UnmatchedTokens[0];
            bool option = word.StartsWith("--", StringComparison.Ordinal) && args.TakeWhile(a => a != END_OF_OPTIONS).Contains(word);
            throw option ? new CommandLineException($"unknown option {word}") : Unexpected(word);
        }
    }

    private static ProgramOptions ParseValidate(ParseResult parsed)
    {
        // Before "--", a word with a dash is an option, and validate takes none.
        Token? option = parsed.Tokens.SkipWhile(t => t.Type != TokenType.Command).Skip(1)
            .TakeWhile(t => t.Type != TokenType.DoubleDash)
            .FirstOrDefault(t => t.Value.StartsWith('-'));
        if (option is not null)
        {
            throw new CommandLineException($"{VALIDATE} takes only a content folder, not {option.Value}");
        }

        string[] folders = parsed.GetValue(s_contentDir) ?? [];
        if (folders.Length > 1)
        {
            throw new CommandLineException($"{VALIDATE} takes one content folder, found {folders.Length}");
        }

        RefuseAnyOtherError(parsed);
        return new ProgramOptions { Command = ProgramCommand.Validate, ContentDir = folders.Length == 1 ? NonEmptyPath(VALIDATE, folders[0]) : null };
    }

    private static ProgramOptions Check(ProgramOptions options, ParseResult parsed)
    {
        if (options.Headless)
        {
            if (options.Frames is null)
            {
                throw new CommandLineException("--headless needs --frames N: with no window there is nothing else to stop it");
            }

            if (Options.FirstOrDefault(o => o.NeedsWindow && o.IsGiven(parsed)) is { } windowOnly)
            {
                throw new CommandLineException($"{windowOnly.Name} needs a window; leave out --headless");
            }
        }

        if (options.Window is not null && options.Fullscreen)
        {
            throw new CommandLineException("--window and --fullscreen do not go together");
        }

        return options;
    }

    /// <summary>Whatever the parser still objects to in words of its own; every case the game knows is caught before.</summary>
    private static void RefuseAnyOtherError(ParseResult parsed)
    {
        if (parsed.Errors.Count > 0)
        {
            throw new CommandLineException(parsed.Errors[0].Message);
        }
    }

    private static CommandLineException Unexpected(string word) => new($"unexpected argument \"{word}\"");
}
