using System.Globalization;
using System.Text.Json.Nodes;
using CsCheck;
using Quiver.App;
using Quiver.Autoplay;
using Quiver.Engine.Content;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;

namespace Quiver.Tests;

/// <summary>
/// The shipped content with a few of its authored numbers changed at random, as a careless author might: whatever
/// <c>validate</c> accepts must play a minute of autoplay from a fresh start with no exception, no error line and
/// no clock held still. What validate refuses is not played; the game refuses it too.
/// </summary>
[Collection(GameInProcessCollection.NAME)]
public class MutatedContentTests
{
    private const int FRAMES = 3600;

    /// <summary>Frames of slow motion in a row a run may hold: the game's own bound of real time, and a second more.</summary>
    private const int MAX_SLOW_FRAMES = (int)((Core.Level.LevelController.MAX_SLOW_MOTION_REAL_SECONDS + 1f) * 60f);

    // The game's own components and configurations; the screens' layout is left alone.
    private static readonly string[] s_folders = ["configs", "levels", "prefabs"];

    /// <summary>How many mutated contents a run tries; <c>QUIVER_MUTATIONS</c> raises it.</summary>
    private static int Runs => int.TryParse(Environment.GetEnvironmentVariable("QUIVER_MUTATIONS"), out int runs) && runs > 0 ? runs : 4;

    private static readonly Gen<Func<double, double>> s_change = Gen.OneOf(
        Gen.Const<Func<double, double>>(_ => 0),
        Gen.Const<Func<double, double>>(_ => -1),
        Gen.Const<Func<double, double>>(v => -v),
        Gen.Double[0, 3].Select<double, Func<double, double>>(f => v => v * f),
        Gen.Double[0, 1000].Select<double, Func<double, double>>(x => _ => x),
        Gen.Int[1, 10].Select<int, Func<double, double>>(n => v => v + n));

    [Fact]
    public void Content_that_validate_accepts_plays_a_minute_of_autoplay_cleanly()
    {
        string shipped = ContentFolders.Shipped;
        string[] files = s_folders.SelectMany(f => Directory.GetFiles(Path.Combine(shipped, f), "*.json", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}ui{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Gen.Select(Gen.Int[0, files.Length - 1].Array[1, 3], Gen.Int.Array[3], s_change.Array[3], Gen.Int[1, 1000])
            .Sample(
                (pick, at, change, seed) =>
                {
                    using var folder = new TempFolder();
                    string content = folder.File("content");
                    Copy(shipped, content);
                    var made = new List<string>();
                    for (int i = 0; i < pick.Length; i++)
                    {
                        string file = files[pick[i]];
                        string copy = Path.Combine(content, Path.GetRelativePath(shipped, file));
                        if (Mutate(copy, at[i], change[i]) is { } what)
                        {
                            made.Add($"{Path.GetRelativePath(shipped, file)} {what}");
                        }
                    }

                    // A changed level is played over and over (only the first three come in a minute from a fresh start).
                    string? level = made.Select(m => m.Split(' ')[0].Replace('\\', '/')).FirstOrDefault(m => m.StartsWith("levels/", StringComparison.Ordinal));
                    PlaysCleanly(content, folder.File("data"), level, seed, string.Join("; ", made));
                },
                iter: Runs,
                threads: 1);
    }

    private static void PlaysCleanly(string content, string data, string? level, int seed, string mutation)
    {
        var validator = new ContentValidator(GameContentTypes.Create());
        foreach (IContentRule rule in GameContentRules.Create())
        {
            validator.AddRule(rule);
        }

        if (validator.Validate(content).Count > 0)
        {
            return;
        }

        var log = new Log();
        var options = new ProgramOptions { Headless = true, Autoplay = true, DataDir = data, ContentDir = content, Level = level };
        using var host = new HeadlessHost(GameStartup.Prepare(options, content, seed, log), TextWriter.Null) { InputDriver = new Autopilot().Drive };
        int slowFrames = 0;
        for (int frame = 0; frame < FRAMES; frame++)
        {
            host.Run(1);
            slowFrames = host.Scene.Time.TimeScale < 1f ? slowFrames + 1 : 0;
            Assert.True(slowFrames <= MAX_SLOW_FRAMES, $"{mutation}, seed {seed}: the clock stood at a scale of {host.Scene.Time.TimeScale} for {slowFrames} frames");
        }

        Assert.True(host.Scene.Time.TotalTime > 1f, $"{mutation}, seed {seed}: {host.Scene.Time.TotalTime} s of game time in {FRAMES} frames");
        Assert.True(!log.Entries.Any(e => e.Level == LogLevel.Error), $"{mutation}, seed {seed}: {string.Join(" / ", log.Entries.Where(e => e.Level == LogLevel.Error))}");
    }

    /// <summary>Changes the authored number at <paramref name="at"/> (any of the file's, counted in document order); says which and how.</summary>
    private static string? Mutate(string file, int at, Func<double, double> change)
    {
        JsonNode root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var numbers = new List<JsonValue>();
        Collect(root, authored: false, numbers);
        if (numbers.Count == 0)
        {
            return null;
        }

        JsonValue target = numbers[(int)((uint)at % (uint)numbers.Count)];
        double before = target.GetValue<double>();
        double after = Math.Round(change(before), 3);
        string path = target.GetPath();
        target.ReplaceWith(JsonValue.Create(after));
        File.WriteAllText(file, root.ToJsonString());
        return string.Create(CultureInfo.InvariantCulture, $"{path}: {before} -> {after}");
    }

    // The numbers of authored fields: members named with a leading underscore or in PascalCase (the grid's), and
    // the numbers inside their vectors and records.
    private static void Collect(JsonNode? node, bool authored, List<JsonValue> numbers)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach ((string name, JsonNode? value) in obj)
                {
                    Collect(value, name.Length > 0 && (name[0] == '_' || char.IsUpper(name[0])), numbers);
                }

                break;
            case JsonArray list:
                foreach (JsonNode? item in list)
                {
                    Collect(item, authored, numbers);
                }

                break;
            case JsonValue value when authored && value.GetValueKind() == System.Text.Json.JsonValueKind.Number:
                numbers.Add(value);
                break;
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
