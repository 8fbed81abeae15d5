/*
 * Pins down what the command line accepts, what it refuses and in which words. Accepted lines go
 * through the parser alone and are compared as option values, while refused ones go through the
 * program runner, so that exit code, error text and silence on standard output are checked
 * together. The last two tests tie the program to files of the repository: the option table in the
 * readme and the version in the build properties.
 */
using System.Xml.Linq;
using Quiver.App;

namespace Quiver.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_reaches_its_field()
    {
        // Two lines are needed because some options exclude each other: a screenshot needs a
        // window, which headless does not have. The seed uses the form with an equals sign, the
        // others a separate argument.
        ProgramOptions headless = CommandLine.Parse(["--headless", "--frames", "600", "--seed=-3", "--data-dir", "d", "--content", "c", "--level", "levels/l.json", "--autoplay", "--debug-draw"]);
        ProgramOptions windowed = CommandLine.Parse(["--window", "800x600", "--screenshot", "shot.png", "--bench-frames", "300", "--frames", "10"]);

        // The options are compared whole, so a field set without being asked for fails the test as
        // surely as one that was missed.
        Assert.Equal(
            new ProgramOptions { Headless = true, Frames = 600, Seed = -3, DataDir = "d", ContentDir = "c", Level = "levels/l.json", Autoplay = true, DebugDraw = true },
            headless);
        Assert.Equal(new ProgramOptions { Window = new WindowSize(800, 600), Screenshot = "shot.png", BenchFrames = 300, Frames = 10 }, windowed);
        Assert.Equal(new ProgramOptions { Fullscreen = true }, CommandLine.Parse(["--fullscreen"]));
        Assert.Equal(new ProgramOptions(), CommandLine.Parse([]));
    }

    /// <summary>
    /// Help wins over version, and both win over mistakes elsewhere on the line: "--seed x -h"
    /// gives help although x is no number, and "validate a b --version" gives the version despite
    /// the extra folder. After "--" a leading dash no longer marks an option, so "-my-content" is
    /// taken as the folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, ProgramCommand.Help, null)]
    [InlineData(new[] { "--seed", "x", "-h" }, ProgramCommand.Help, null)]
    [InlineData(new[] { "validate" }, ProgramCommand.Validate, null)]
    [InlineData(new[] { "validate", "my/content" }, ProgramCommand.Validate, "my/content")]
    [InlineData(new[] { "validate", "--", "-my-content" }, ProgramCommand.Validate, "-my-content")]
    [InlineData(new[] { "--version" }, ProgramCommand.Version, null)]
    [InlineData(new[] { "validate", "a", "b", "--version" }, ProgramCommand.Version, null)]
    [InlineData(new[] { "--version", "--help" }, ProgramCommand.Help, null)]
    public void Help_and_validate_are_commands_of_their_own(string[] args, ProgramCommand command, string? contentDir)
    {
        ProgramOptions options = CommandLine.Parse(args);
        Assert.Equal((command, contentDir), (options.Command, options.ContentDir));
    }

    /// <summary>
    /// An argument starting with two dashes is not taken as a value, so "--frames --headless" lacks
    /// one, whereas "-1" is taken and then fails the range check. A number too large to hold gets
    /// the same message as text. Square brackets and a leading @, which some command line parsers
    /// treat specially, must count as plain arguments here. "--headless" alone parses as an option
    /// but is refused for want of a frame limit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "play" }, "unexpected argument \"play\"")]
    [InlineData(new[] { "--headless", "validate" }, "validate comes first: quiver validate [content-dir]")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "--frames: \"ten\" is not a whole number")]
    [InlineData(new[] { "--frames", "-1" }, "--frames: -1 is less than 0")]
    [InlineData(new[] { "--bench-frames", "0" }, "--bench-frames: 0 is less than 1")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed: \"99999999999\" is not a whole number")]
    [InlineData(new[] { "--window", "800" }, "--window: \"800\" is not a size such as 540x960 (1 to 16384 pixels a side)")]
    [InlineData(new[] { "--window", "0x600" }, "--window: \"0x600\" is not a size such as 540x960 (1 to 16384 pixels a side)")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given twice")]
    [InlineData(new[] { "--content", "" }, "--content needs a path, found an empty one")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N: with no window there is nothing else to stop it")]
    [InlineData(new[] { "--headless", "--frames", "1", "--screenshot", "a.png" }, "--screenshot needs a window; leave out --headless")]
    [InlineData(new[] { "--window", "10x10", "--fullscreen" }, "--window and --fullscreen do not go together")]
    [InlineData(new[] { "validate", "a", "b" }, "validate takes one content folder, found 2")]
    [InlineData(new[] { "validate", "--content", "a" }, "validate takes only a content folder, not --content")]
    [InlineData(new[] { "--", "--headless" }, "unexpected argument \"--headless\"")]
    [InlineData(new[] { "[diagram]", "--autoplay" }, "unexpected argument \"[diagram]\"")]
    [InlineData(new[] { "@args.txt" }, "unexpected argument \"@args.txt\"")]
    [InlineData(new[] { "--frames", "1", "2" }, "unexpected argument \"2\"")]
    [InlineData(new[] { "--autoplay", "--autoplay" }, "--autoplay is given twice")]
    public void A_bad_command_line_prints_one_line_and_exits_with_2(string[] args, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int code = ProgramRunner.Run(args, output, error);

        Assert.Equal(2, code);
        // The whole of standard error is compared, so a second line or a stack trace would fail
        // too.
        Assert.Equal($"quiver: {expected} (quiver --help lists the options){Environment.NewLine}", error.ToString());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void The_readme_lists_the_options_as_the_program_defines_them()
    {
        string[] readme = File.ReadAllLines(Repository.File("README.md"));
        // The table is found by an exact match of its first row, so a changed heading is reported
        // as a missing table rather than as a difference.
        int start = Array.IndexOf(readme, CommandLine.ReadmeTable()[0]);
        Assert.True(start >= 0, "README.md has no table of options");
        // The table ends at the first line that does not start with a bar; a row added or left out
        // in the readme therefore shows up in the comparison.
        string[] table = readme.Skip(start).TakeWhile(line => line.StartsWith('|')).ToArray();

        string expected = string.Join('\n', CommandLine.ReadmeTable());
        Assert.True(expected == string.Join('\n', table), $"README.md's table of options should read:\n{expected}\n");
    }

    [Fact]
    public void The_version_is_the_one_the_build_sets_and_opens_every_run()
    {
        // Single throws unless the file has exactly one Version element, so the test cannot pick
        // the wrong one unnoticed.
        string version = XDocument.Load(Repository.File("Directory.Build.props")).Descendants("Version").Single().Value;
        using var folder = new TempFolder();
        var asked = new StringWriter();
        var run = new StringWriter();

        Assert.Equal(0, ProgramRunner.Run(["--version"], asked, TextWriter.Null));
        // The exit code is not checked, because the content is just a temporary folder and only
        // the opening line of the output matters.
        ProgramRunner.Run(["--headless", "--frames", "1", "--content", folder.Path, "--data-dir", folder.File("data")], run, TextWriter.Null);

        Assert.Equal($"Quiver {version}{Environment.NewLine}", asked.ToString());
        // The expected text includes its line break, so the version must fill the first line of
        // the run and not merely begin it.
        Assert.StartsWith(asked.ToString(), run.ToString(), StringComparison.Ordinal);
    }
}
