/*
 * Checks how bad command lines are refused, at three depths. Random argument lists go through the
 * parser and file checks, and those refused are run through ProgramRunner in this process. Fixed
 * cases then compare the exact message for a wrong path against a small content folder built on
 * disk, and a few lines go to the built program through GameProcess, which shows the real exit
 * code and streams.
 */
using CsCheck;
using Quiver.App;

namespace Quiver.Tests;

/// <summary>Command lines a person gets wrong: one line says what is wrong, and the exit code is 2.</summary>
public class HostileCommandLineTests
{
    /// <summary>
    /// Mixes real options, options with a missing or malformed value, bare dashes, odd numbers,
    /// blanks and paths that lead nowhere, so random lists often get past the first check and fail
    /// at a later one.
    /// </summary>
    private static readonly string[] s_words =
    [
        "--headless", "--autoplay", "--debug-draw", "--fullscreen", "--frames", "--seed", "--data-dir", "--content", "--level",
        "--window", "--screenshot", "--bench-frames", "--frames=", "--seed=x", "--window=10x", "--", "-", "-x", "validate",
        "0", "-1", "60", "1e3", "0x10", "99999999999", "540x960", "0x0", "x", "", " ", "levels/none.json", "/no/such/folder",
        "--Headless", "--frames=-0", "--seed=+7", "\n", "--content=",
    ];

    /// <summary>
    /// Weights 6 to 1: about six arguments in seven come from the list and one is an arbitrary
    /// string. A command line has 0 to 6 of them, so the empty one is tried too.
    /// </summary>
    private static readonly Gen<string[]> s_args = Gen.Frequency((6, Gen.OneOf(s_words)), (1, Gen.String)).Array[0, 6];

    [Fact]
    public void Any_command_line_is_read_or_refused_with_one_line_and_exit_code_2()
    {
        s_args.Sample(
            args =>
            {
                try
                {
                    // A refusal by either the parser or the file check lands in the catch below;
                    // any other exception type escapes and fails the sample. Accepted lines stop
                    // here, because running them would start the game.
                    OptionFiles.Check(CommandLine.Parse(args));
                    return;
                }
                catch (CommandLineException)
                {
                    // Refused: the program must say so on one line and exit with 2, having started nothing.
                }

                var output = new StringWriter();
                var error = new StringWriter();
                Assert.Equal(ProgramRunner.EXIT_USAGE, ProgramRunner.Run(args, output, error));
                Assert.Empty(output.ToString());
                // An argument echoed with a raw line break in it would split the message into two
                // entries and fail here.
                Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            },
            iter: 3000);
    }

    /// <summary>
    /// The braces stand for paths known only at run time. An absolute level path inside the content
    /// folder is reported relative to it, as the configs/loop.json case shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "1", "--content", "{missing}" }, "--content: no folder at {missing}")]
    [InlineData(new[] { "validate", "{missing}" }, "validate: no folder at {missing}")]
    [InlineData(new[] { "--headless", "--frames", "1", "--content", "{content}", "--level", "levels/none.json" }, "--level: no file levels/none.json here or in {content}")]
    [InlineData(new[] { "--headless", "--frames", "1", "--content", "{content}", "--data-dir", "{file}" }, "--data-dir: {file} is a file, not a folder")]
    [InlineData(new[] { "--headless", "--frames", "1", "--content", "{content}", "--level", "{file}" }, "--level: {file} is outside the content folder {content}; a level is played from inside it")]
    [InlineData(new[] { "--headless", "--frames", "1", "--content", "{content}", "--level", "prefabs/post.json" }, "--level: prefabs/post.json is not a level but a template whose root carries no LevelController; the levels are in levels/")]
    [InlineData(new[] { "--headless", "--frames", "1", "--content", "{content}", "--level", "{content}/configs/loop.json" }, "--level: configs/loop.json is not a level but a LoopConfig asset; the levels are in levels/")]
    public void A_missing_file_or_folder_named_on_the_command_line_is_one_line_and_exit_code_2(string[] args, string expected)
    {
        using var folder = new TempFolder();
        string content = Path.Combine(folder.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "prefabs"));
        Directory.CreateDirectory(Path.Combine(content, "configs"));
        File.WriteAllText(Path.Combine(content, "prefabs", "post.json"), """{ "name": "Post", "components": [{ "type": "Rotate" }] }""");
        File.WriteAllText(Path.Combine(content, "configs", "loop.json"), """{ "type": "LoopConfig" }""");
        File.WriteAllText(folder.File("file"), "not a folder");
        // Used on the arguments and on the expected message alike, so both name the same temporary
        // paths. Nothing is ever created at {missing}.
        string Fill(string text) => text.Replace("{missing}", folder.File("missing"), StringComparison.Ordinal)
            .Replace("{content}", content, StringComparison.Ordinal).Replace("{file}", folder.File("file"), StringComparison.Ordinal);
        var error = new StringWriter();

        int code = ProgramRunner.Run(args.Select(Fill).ToArray(), TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Equal($"quiver: {Fill(expected)} (quiver --help lists the options){Environment.NewLine}", error.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--headless", "--frames", "1", "--content", "/no/such/content")]
    public void The_built_program_refuses_a_bad_command_line_with_one_line_and_exit_code_2(params string[] args)
    {
        (int code, string output, string error) = GameProcess.Run(args);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Single(error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
