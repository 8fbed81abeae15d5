/*
 * Feeds the loader broken and ill-meant files and checks that it answers with problem lines. Two
 * property tests build a template, a prefab and an asset, either from random JSON or by damaging
 * valid files, and hand them to LoadsCleanly, which loads them, validates the folder and runs any
 * template that was accepted. The remaining tests pin the exact messages for paths that leave the
 * folder, unregistered types and a pipe among the files. The generators are static fields built
 * from one another, so their order in the class matters.
 */
using System.Text.Json;
using CsCheck;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Content;

/// <summary>
/// Content written by someone careless or hostile: whatever the files say, the loader answers with its problem
/// lines (or a template), never with an exception of its own making.
/// </summary>
[Collection("shared journal")]
public class HostileContentTests
{
    /// <summary>
    /// The number of file sets each property test tries. Every set is written to disk, loaded,
    /// validated and perhaps run in a scene, so raising it lengthens both tests.
    /// </summary>
    private const int SAMPLES = 400;

    // Valid files that reach every part of the loader: prefabs with overrides, references, assets, records, lists.
    private static readonly (string Path, string Json)[] s_validFiles =
    [
        ("prefabs/p.json", """
            { "name": "P", "layer": 3, "scale": 2, "components": [{ "type": "Gadget", "Count": 1, "Tint": "#FF8800", "Mask": [1, 2], "Tuning": { "Speed": 3 } }],
              "children": [{ "name": "Body", "children": [{ "name": "Bow", "components": [{ "type": "Gadget", "Grade": "High", "Steps": [{ "Label": "a" }] }] }] }] }
            """),
        ("configs/s.json", """{ "type": "Settings", "Lives": 2, "Levels": [{ "Speed": 1.5 }], "Template": "prefabs/p.json", "Fallback": null }"""),
        ("t.json", """
            { "name": "Root", "position": [1, 2, 3], "rotation": [0, 90, 0],
              "components": [{ "type": "Linker", "Target": { "ref": "A" }, "Gadget": { "ref": "A/Body/Bow" }, "Anchor": { "ref": "." },
                               "Gadgets": [{ "ref": "A", "component": "Gadget" }, null], "Prefab": "prefabs/p.json", "Settings": "configs/s.json" }],
              "children": [{ "prefab": "prefabs/p.json", "name": "A", "overrides": { "Body/Bow": { "active": false, "Gadget": { "Count": 5, "Offset": [1, 0, 0] } } },
                             "children": [{ "name": "Extra", "components": [{ "type": "Gadget", "Turn": [0, 45, 0], "Weights": [0.5, 1] }] }] }] }
            """),
    ];

    /// <summary>
    /// Keys the loader knows, with override paths among them and one real field that has no
    /// Authored attribute. The two keys with line breaks check that a quoted key cannot split a
    /// problem line in two.
    /// </summary>
    private static readonly string[] s_keys =
    [
        "name", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides",
        "type", "ref", "component", "enabled", "Count", "Speed", "Armed", "Title", "Grade", "Size2", "Offset", "Turn",
        "Tint", "Mask", "Numbers", "Weights", "Tuning", "Label", "Steps", "Target", "Gadget", "Anchor", "Gadgets",
        "Prefab", "PrefabGadget", "Settings", "Lives", "Levels", "Fallback", "Template", "", "Body/Bow", "NotAuthored", "Tit\nle", "Count\r\n",
    ];

    /// <summary>
    /// Values for names, types and paths, both good and bad: real files, missing ones, paths that
    /// climb out or are absolute, doubled and trailing slashes, a backslash, a null character and
    /// line breaks.
    /// </summary>
    private static readonly string[] s_words =
    [
        "Gadget", "Linker", "Settings", "Transform", "SceneObject", "Nope", "prefabs/p.json", "configs/s.json", "t.json",
        "../t.json", "/etc/hostname", "prefabs/missing.json", "prefabs\\p.json", "C:/t.json", "prefabs/../t.json", "", ".",
        "A", "A/Body/Bow", "Body", "./A", "High", "Low", "#FF00FF", "#XYZ", "NaN", "Infinity", "-Infinity", "Gad\nget", "prefabs/\np.json", "a\u0000.json", "prefabs/p.json/", "prefabs//p.json",
    ];

    /// <summary>
    /// Four in five strings come from the word list. Serializing adds the quotes and escapes, so
    /// even odd characters arrive as valid JSON. Static fields are initialized from top to bottom,
    /// so this one must stay below s_words and above s_scalar.
    /// </summary>
    private static readonly Gen<string> s_string = Gen.Frequency(
        (4, Gen.OneOf(s_words)),
        (1, Gen.String)).Select(s => JsonSerializer.Serialize(s));

    /// <summary>
    /// The range from -3 to 40 covers the layer numbers 0 to 31 and a little past both ends. Among
    /// the fixed texts, 2147483648 is one more than an Int32 holds and 1e400 is beyond the range of
    /// a double.
    /// </summary>
    private static readonly Gen<string> s_scalar = Gen.Frequency(
        (3, s_string),
        (2, Gen.Int[-3, 40].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.Double.Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.OneOf("true", "false", "null", "1e400", "-0", "2147483648", "0.5")));

    /// <summary>JSON text built from the loader's own vocabulary, so most of it gets past the parser and into the readers.</summary>
    private static readonly Gen<string> s_json = Gen.Recursive<string>((depth, self) =>
    {
        // Stops the nesting. Without a limit on depth, objects and arrays could go on containing
        // more of themselves.
        if (depth >= 5)
        {
            return s_scalar;
        }

        // Six keys in seven are known ones. Keys are drawn independently, so one object can hold
        // the same key twice.
        Gen<string> member = Gen.Select(Gen.Frequency((6, Gen.OneOf(s_keys)), (1, Gen.String)), self, (k, v) => $"{JsonSerializer.Serialize(k)}: {v}");
        return Gen.Frequency(
            (3, s_scalar),
            (3, member.Array[0, 6].Select(m => "{ " + string.Join(", ", m) + " }")),
            (2, self.Array[0, 4].Select(items => "[" + string.Join(", ", items) + "]")));
    });

    /// <summary>
    /// Mixes random trees with damaged valid files at three to two. The valid text is picked from
    /// all three files, so a prefab's text can land where an asset is expected.
    /// </summary>
    private static readonly Gen<string> s_tree = Gen.Frequency(
        (3, s_json),
        (2, Gen.OneOf(s_validFiles.Select(f => f.Json).ToArray()).SelectMany(valid => Mutated(valid))));

    [Fact]
    public void Random_json_in_every_file_gives_problem_lines_or_templates_never_an_exception()
    {
        Gen.Select(s_tree, s_tree, s_tree).Sample((template, prefab, asset) => LoadsCleanly(template, prefab, asset), iter: SAMPLES, threads: 1);
    }

    [Fact]
    public void Mutations_of_valid_content_give_problem_lines_or_templates_never_an_exception()
    {
        // The numbers are positions in s_validFiles: 2 is t.json, 0 the prefab and 1 the settings
        // file, in the order LoadsCleanly takes them. Reordering that array would put each text
        // into the wrong file.
        Gen<string> mutated(int file) => Mutated(s_validFiles[file].Json);
        Gen.Select(mutated(2), mutated(0), mutated(1)).Sample((template, prefab, asset) => LoadsCleanly(template, prefab, asset), iter: SAMPLES, threads: 1);
    }

    /// <summary>
    /// The expected text is only the start of the problem line, so the loader may add more after
    /// it. The last case shows that a file with a top-level type is read as an asset even when a
    /// template was asked for.
    /// </summary>
    [Theory]
    [InlineData("""{ "children": [{ "prefab": "../outside.json" }] }""", "t.json: $.children[0].prefab: \"../outside.json\": the path leaves the content folder")]
    [InlineData("""{ "children": [{ "prefab": "prefabs/../../outside.json" }] }""", "t.json: $.children[0].prefab: \"prefabs/../../outside.json\": the path leaves the content folder")]
    [InlineData("""{ "components": [{ "type": "Linker", "Prefab": "/tmp/outside.json" }] }""", "t.json: $.components[0].Prefab: \"/tmp/outside.json\": the path is absolute; write it relative to the content folder")]
    [InlineData("""{ "components": [{ "type": "Linker", "Settings": "../configs/s.json" }] }""", "t.json: $.components[0].Settings: \"../configs/s.json\": the path leaves the content folder")]
    [InlineData("""{ "components": [{ "type": "Shooter" }] }""", "t.json: $.components[0].type: unknown component type \"Shooter\"")]
    [InlineData("""{ "components": [{ "type": "Settings" }] }""", "t.json: $.components[0].type: unknown component type \"Settings\"; Settings is a data asset, which lives in a file of its own")]
    [InlineData("""{ "type": "Secrets", "Lives": 1 }""", "t.json: $.type: unknown asset type \"Secrets\"")]
    public void A_path_out_of_the_content_folder_or_an_unregistered_type_is_refused_with_its_line(string json, string expected)
    {
        using var content = new ContentFolder(("t.json", json));
        // A readable file is placed outside, and the expected message is about the path, so a line
        // that merely said the file was missing would not pass.
        File.WriteAllText(Path.Combine(content.Outside, "outside.json"), """{ "name": "Outside" }""");
        ContentLoader loader = content.Loader();

        var refused = Assert.Throws<ContentException>(() => loader.LoadTemplate("t.json"));

        Assert.StartsWith(expected, Assert.Single(refused.Problems).ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../outside.json", "../outside.json: $: the path leaves the content folder")]
    [InlineData("/tmp/outside.json", "/tmp/outside.json: $: the path is absolute; write it relative to the content folder")]
    public void A_top_level_load_out_of_the_content_folder_is_refused(string path, string expected)
    {
        // The content folder is empty. With no file holding the reference, the problem carries the
        // requested path itself and the bare $.
        using var content = new ContentFolder();
        File.WriteAllText(Path.Combine(content.Outside, "outside.json"), """{ "name": "Outside" }""");

        var refused = Assert.Throws<ContentException>(() => content.Loader().LoadTemplate(path));

        Assert.StartsWith(expected, Assert.Single(refused.Problems).ToString(), StringComparison.Ordinal);
    }

    /// <summary>Opening a pipe waits for a writer that never comes: validate on a folder holding one never answered.</summary>
    [Fact]
    public void A_pipe_among_the_content_files_is_one_line_and_is_never_opened()
    {
        // The pipe is made with the mkfifo command, which Windows does not have, so there the test
        // ends without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var content = new ContentFolder(("t.json", """{ "name": "T" }"""));
        // Waiting for the command to exit makes sure that the pipe exists before validation lists
        // the folder.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(content.Root, "pipe.json")))
        {
            mkfifo.WaitForExit();
        }

        // Single also shows that t.json beside the pipe is still read without a problem.
        ContentProblem problem = Assert.Single(new ContentValidator(ContentFolder.Types()).Validate(content.Root));

        Assert.Equal("pipe.json: $: is empty, or not a regular file (a pipe or a device), so it is not read", problem.ToString());
    }

    /// <summary>A valid text with one of the edits a truncated copy, a bad merge or a fat finger makes.</summary>
    private static Gen<string> Mutated(string valid) =>
        Gen.Select(Gen.Int[0, 5], Gen.Int[0, valid.Length], Gen.Int[0, 12], s_scalar, (kind, at, length, insert) =>
        {
            // Keeps the damaged piece inside the text. With 10 characters, at 8 and length 5 the
            // end is 10 and not 13, so kind 1 removes two characters. The position may equal the
            // text's length, which the cuts and inserts accept; kind 4 reads a character there and
            // so falls back to the first one.
            int end = Math.Min(valid.Length, at + length);
            return kind switch
            {
                0 => valid[..at],                                         // cut off
                1 => valid.Remove(at, end - at),                          // a piece lost
                2 => valid.Insert(at, insert),                            // a stray value
                3 => valid[..at] + insert + valid[end..],                 // a piece replaced by a value
                4 => valid.Replace(valid[at == valid.Length ? 0 : at], insert.Length > 0 ? insert[0] : ' '), // one character everywhere
                _ => valid.Replace("\"", "'", StringComparison.Ordinal),  // quotes of the wrong kind
            };
        });

    /// <summary>
    /// The shared check of both property tests. Only a ContentException that carries problems
    /// counts as a refusal; an exception of any other type escapes and fails the sample.
    /// </summary>
    private static void LoadsCleanly(string template, string prefab, string asset)
    {
        using var content = new ContentFolder(("t.json", template), ("prefabs/p.json", prefab), ("configs/s.json", asset));
        ContentLoader loader = content.Loader();
        SceneObject? root = null;
        // Both loads share one try. If the template is refused, the asset load is skipped and root
        // stays null; if only the asset is refused, root is already set and still goes through the
        // scene check at the end.
        try
        {
            root = loader.LoadTemplate("t.json");
            loader.LoadAsset<Settings>("configs/s.json");
        }
        catch (ContentException refused)
        {
            Assert.NotEmpty(refused.Problems);
        }

        foreach (ContentProblem problem in loader.Problems)
        {
            // Each problem must point into a file, and a JSON path starts at $. The text must also
            // stay on one line, which the keys and words with line breaks put to the test.
            Assert.True(problem.JsonPath.StartsWith('$'), $"problem without a JSON path: {problem}");
            Assert.DoesNotContain('\n', problem.ToString());
        }

        // Validation goes over the whole folder, so it also reads a file that the loads above
        // skipped, and it must report without throwing.
        Assert.All(new ContentValidator(ContentFolder.Types()).Validate(content.Root), p => Assert.DoesNotContain('\n', p.ToString()));

        if (root is not null)
        {
            // What the loader accepts must also be safe to place in a scene and run.
            using var scene = new Scene();
            scene.Instantiate(root, null);
            // One step of a sixtieth of a second runs the copy, so a value that loads but breaks
            // the scene's update fails the sample too.
            scene.Step(1f / 60f);
        }
    }
}
