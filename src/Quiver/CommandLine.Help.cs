using System.Text;

namespace Quiver.App;

/// <summary>The options as the help and the README's table show them, both made from <see cref="Options"/>.</summary>
public static partial class CommandLine
{
    private const int HELP_WIDTH = 100;
    private const int HELP_NAMES_WIDTH = 24;

    /// <summary>What <c>--help</c> prints.</summary>
    public static string Help
    {
        get
        {
            var help = new StringBuilder();
            help.AppendLine("Usage: quiver [options]");
            help.AppendLine($"       quiver {VALIDATE} [content-dir]");
            help.AppendLine();
            help.AppendLine(s_root.Description);
            help.AppendLine();
            help.AppendLine("Options:");
            foreach ((string usage, string description) in Rows())
            {
                AppendWrapped(help, "  " + usage.PadRight(HELP_NAMES_WIDTH - 2), PlainText(description));
            }

            help.AppendLine();
            AppendWrapped(help, string.Empty, $"{VALIDATE} {PlainText(s_validate.Description!)}");
            help.AppendLine();
            AppendWrapped(help, string.Empty, "Exit codes: 0 done (a data folder that cannot be written is said once at the start, and the game plays on without saving), 1 the content has problems or another copy of the game is playing on the data folder, 2 the command line is wrong.");
            return help.ToString();
        }
    }

    /// <summary>What <c>--version</c> prints: the game's name and the version the build was given.</summary>
    public static string VersionLine => $"Quiver {GameVersion.Text}";

    /// <summary>The README's table of options, header included, one line a row.</summary>
    public static IReadOnlyList<string> ReadmeTable() =>
    [
        "| option | what it does |",
        "| --- | --- |",
        .. Rows(code: true).Select(row => $"| {row.Usage} | {row.Description} |"),
    ];

    /// <summary>Each option's names with its value, and what it does; then the end of the options.</summary>
    private static IEnumerable<(string Usage, string Description)> Rows(bool code = false)
    {
        string Code(string text) => code ? $"`{text}`" : text;
        foreach (ProgramOption option in Options)
        {
            string usage = string.Join(", ", option.Names.Select((name, i) =>
                Code(i == option.Names.Count - 1 && option.ValueName is { } value ? $"{name} {value}" : name)));
            yield return (usage, option.Description);
        }

        yield return (Code(END_OF_OPTIONS), END_OF_OPTIONS_DESCRIPTION);
    }

    private static string PlainText(string description) => description.Replace("`", string.Empty, StringComparison.Ordinal);

    /// <summary>Writes <paramref name="text"/> after <paramref name="lead"/>, wrapping at word breaks with the lead's width of indent.</summary>
    private static void AppendWrapped(StringBuilder help, string lead, string text)
    {
        var line = new StringBuilder(lead);
        string indent = new(' ', lead.Length);
        foreach (string word in text.Split(' '))
        {
            if (line.Length > indent.Length && line.Length + 1 + word.Length > HELP_WIDTH)
            {
                help.AppendLine(line.ToString().TrimEnd());
                line.Clear().Append(indent);
            }

            if (line.Length > indent.Length && line[^1] != ' ')
            {
                line.Append(' ');
            }

            line.Append(word);
        }

        help.AppendLine(line.ToString());
    }
}
