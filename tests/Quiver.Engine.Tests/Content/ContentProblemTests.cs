/*
 * Pins down the exact text ContentLoader reports for faulty content files. Each case writes its
 * files through ContentFolder, asks a new loader for one of them, and compares the loader's
 * Problems, whose lines read file, JSON path, then message. LoadTemplate and LoadAsset record the
 * fault and throw, while TryLoad records it and returns what could be built, or null. The messages
 * are compared whole, so a change to any wording, to a list of members or to a suggested name has
 * to be made here as well.
 */
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Content;

/// <summary>Bad files and the lines they give: each names the file, the JSON path and what is wrong.</summary>
public class ContentProblemTests
{
    /// <summary>
    /// The Gadget sits on Head and not on the root. The override cases depend on this: the key \"\"
    /// means the root, Bot, which therefore has no Gadget to override, and a misspelt \"Hed\" is
    /// answered with the one child there is.
    /// </summary>
    private const string GOOD_PREFAB = """{ "name": "Bot", "children": [{ "name": "Head", "components": [{ "type": "Gadget" }] }] }""";

    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { "malformed JSON", "{\n  \"name\": \"A\"\n  \"layer\": 1 }", "t.json: $: malformed JSON at line 3, column 3: '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { "not an object", "[1, 2]", "t.json: $: expected an object: a template {\"name\": ..., \"components\": [...]} or an asset {\"type\": ...}, found a list of 2" },
        { "unknown member", """{ "nmae": "A" }""", "t.json: $.nmae: unknown member \"nmae\" of an object (members: name, layer, active, position, rotation, scale, components, children); did you mean \"name\"?" },
        { "child without a name", """{ "children": [{ "layer": 1 }] }""", "t.json: $.children[0]: an object needs a \"name\"" },
        { "overrides without a prefab", """{ "overrides": {} }""", "t.json: $.overrides: unknown member \"overrides\" of an object (members: name, layer, active, position, rotation, scale, components, children); overrides go with a \"prefab\"" },
        { "member given twice", """{ "name": "A", "name": "B" }""", "t.json: $.name: \"name\" is given twice" },
        { "layer out of range", """{ "layer": 32 }""", "t.json: $.layer: expected a layer number from 0 to 31, found 32" },
        { "position of two numbers", """{ "position": [1, 2] }""", "t.json: $.position: expected [x, y, z], found a list of 2" },
        { "component without a type", """{ "components": [{ "Count": 1 }] }""", "t.json: $.components[0]: a component needs a \"type\"" },
        { "unknown component type", """{ "components": [{ "type": "Gadgt" }] }""", "t.json: $.components[0].type: unknown component type \"Gadgt\"; did you mean \"Gadget\"?" },
        { "an asset type as a component", """{ "components": [{ "type": "Settings" }] }""", "t.json: $.components[0].type: unknown component type \"Settings\"; Settings is a data asset, which lives in a file of its own" },
        { "unknown field", """{ "components": [{ "type": "Gadget", "Cuont": 1 }] }""", "t.json: $.components[0].Cuont: unknown field \"Cuont\" of Gadget; did you mean \"Count\"?" },
        { "field not authored", """{ "components": [{ "type": "Gadget", "NotAuthored": 1 }] }""", "t.json: $.components[0].NotAuthored: Gadget.NotAuthored is not an authored field, so content cannot set it" },
        { "text for a number", """{ "components": [{ "type": "Gadget", "Speed": "fast" }] }""", "t.json: $.components[0].Speed: expected a number, found \"fast\"" },
        { "fraction for a whole number", """{ "components": [{ "type": "Gadget", "Count": 1.5 }] }""", "t.json: $.components[0].Count: expected a whole number (Int32), found 1.5" },
        { "null for a number", """{ "components": [{ "type": "Gadget", "Count": null }] }""", "t.json: $.components[0].Count: expected a whole number (Int32), found null" },
        { "unknown enum name", """{ "components": [{ "type": "Gadget", "Grade": "Hihg" }] }""", "t.json: $.components[0].Grade: \"Hihg\" is not a Grade; did you mean \"High\"? (one of Low, High)" },
        { "undefined enum number", """{ "components": [{ "type": "Gadget", "Grade": 7 }] }""", "t.json: $.components[0].Grade: 7 is not a Grade (one of Low, High)" },
        { "colour in 0-255", """{ "components": [{ "type": "Gadget", "Tint": [255, 0, 0] }] }""", "t.json: $.components[0].Tint: colour components run from 0 to 1, found a list of 3 (write \"#RRGGBB\" for 0-255 values)" },
        { "bad hex colour", """{ "components": [{ "type": "Gadget", "Tint": "#FF00" }] }""", "t.json: $.components[0].Tint: expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1, found \"#FF00\"" },
        { "bad list entry", """{ "components": [{ "type": "Gadget", "Numbers": [1, "two"] }] }""", "t.json: $.components[0].Numbers[1]: expected a whole number (Int32), found \"two\"" },
        { "unknown field of a nested record", """{ "components": [{ "type": "Gadget", "Steps": [{ "Sped": 1 }] }] }""", "t.json: $.components[0].Steps[0].Sped: unknown field \"Sped\" of Tuning; did you mean \"Speed\"?" },
        { "dangling object reference", """{ "children": [{ "name": "A" }], "components": [{ "type": "Linker", "Target": { "ref": "B" } }] }""", "t.json: $.components[0].Target: dangling reference: no object \"B\" in this template (the children of t are A)" },
        { "reference to a missing component", """{ "children": [{ "name": "A" }], "components": [{ "type": "Linker", "Gadget": { "ref": "A" } }] }""", "t.json: $.components[0].Gadget: dangling reference: \"A\" has no Gadget" },
        { "index past the components of that type", """{ "children": [{ "name": "A", "components": [{ "type": "Gadget" }, { "type": "Gadget" }] }], "components": [{ "type": "Linker", "Gadget": { "ref": "A", "index": 2 } }] }""", "t.json: $.components[0].Gadget: dangling reference: \"A\" has no Gadget at index 2 (it has 2)" },
        { "negative index", """{ "components": [{ "type": "Linker", "Gadget": { "ref": "", "index": -1 } }] }""", "t.json: $.components[0].Gadget.index: expected a whole number from 0, found -1" },
        { "index on an object field", """{ "components": [{ "type": "Linker", "Target": { "ref": "", "index": 1 } }] }""", "t.json: $.components[0].Target.index: this field holds an object, not a component; leave \"index\" out" },
        { "ambiguous reference", """{ "children": [{ "name": "A" }, { "name": "A" }], "components": [{ "type": "Linker", "Target": { "ref": "A" } }] }""", "t.json: $.components[0].Target: ambiguous reference: t has 2 children named \"A\"; give them different names" },
        { "component named on an object field", """{ "components": [{ "type": "Linker", "Target": { "ref": "", "component": "Gadget" } }] }""", "t.json: $.components[0].Target.component: this field holds an object, not a component; leave \"component\" out" },
        { "missing prefab file", """{ "children": [{ "prefab": "prefabs/bott.json" }] }""", "t.json: $.children[0].prefab: no such file \"prefabs/bott.json\"" },
        { "missing asset file", """{ "components": [{ "type": "Linker", "Settings": "configs/none.json" }] }""", "t.json: $.components[0].Settings: no such file \"configs/none.json\"" },
        { "path leaving the folder", """{ "children": [{ "prefab": "../outside.json" }] }""", "t.json: $.children[0].prefab: \"../outside.json\": the path leaves the content folder" },
        { "absolute path", """{ "children": [{ "prefab": "/etc/passwd.json" }] }""", "t.json: $.children[0].prefab: \"/etc/passwd.json\": the path is absolute; write it relative to the content folder" },
        { "an asset where a template belongs", """{ "children": [{ "prefab": "configs/s.json" }] }""", "t.json: $.children[0].prefab: expected a template, found a Settings asset" },
        { "a template where an asset belongs", """{ "components": [{ "type": "Linker", "Settings": "prefabs/bot.json" }] }""", "t.json: $.components[0].Settings: expected the content path of a Settings asset, found a template in \"prefabs/bot.json\"" },
        { "override of a missing object", """{ "children": [{ "prefab": "prefabs/bot.json", "overrides": { "Hed": { "active": false } } }] }""", "t.json: $.children[0].overrides.Hed: dangling reference: no object \"Hed\" in this template (the children of Bot are Head)" },
        { "override of a missing component", """{ "children": [{ "prefab": "prefabs/bot.json", "overrides": { "": { "Gadget": { "Count": 1 } } } }] }""", "t.json: $.children[0].overrides[\"\"].Gadget: Bot has no Gadget to override" },
        { "override of an unknown member", """{ "children": [{ "prefab": "prefabs/bot.json", "overrides": { "Head": { "postion": [0, 0, 0] } } }] }""", "t.json: $.children[0].overrides.Head.postion: unknown member \"postion\": an override changes name, layer, active, position, rotation, scale, or the fields of a component named by its type; did you mean \"position\"?" },
    };

    /// <summary>
    /// Every row must yield exactly one problem, so a new row should contain a single fault. A row
    /// that refers to another file can use prefabs/bot.json as a sound template and configs/s.json
    /// as a sound asset; any other file name counts as missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_bad_template_gives_one_line_naming_the_file_and_the_json_path(string fault, string json, string expected)
    {
        // The label only tells the rows apart in the test output; the discard marks the parameter
        // as used.
        _ = fault;
        // The two extra files are written for every row, though only some refer to them. The asset
        // stands where a template belongs in one row, and the template where an asset belongs in
        // another.
        using var content = new ContentFolder(("t.json", json), ("prefabs/bot.json", GOOD_PREFAB), ("configs/s.json", """{ "type": "Settings" }"""));
        ContentLoader loader = content.Loader();

        ContentException e = Assert.Throws<ContentException>(() => loader.LoadTemplate("t.json"));

        // Single also proves that one fault does not set off further reports, such as a second
        // line from the file that refers to the faulty one.
        Assert.Equal(expected, Assert.Single(loader.Problems).ToString());
        // With one problem, the exception's message is that problem's line and nothing more.
        Assert.Equal(expected, e.Message);
    }

    /// <summary>
    /// Rows have the same three columns as the template cases, with a.json as the file under test.
    /// In the cycle row a.json names b.json, which names a.json again, so the report falls on
    /// b.json, at the reference that closes the circle, and the message lists the whole way round.
    /// The Levels row shows that an empty record is accepted and only the entry after it, index 1,
    /// is at fault.
    /// </summary>
    public static TheoryData<string, string, string> BadAssets => new()
    {
        { "type not a string", """{ "type": 3 }""", "a.json: $.type: expected the name of an asset type, found 3" },
        { "unknown asset type", """{ "type": "Setings" }""", "a.json: $.type: unknown asset type \"Setings\"; did you mean \"Settings\"?" },
        { "a component type as an asset", """{ "type": "Gadget" }""", "a.json: $.type: unknown asset type \"Gadget\"; Gadget is a component, and a component lives on an object of a template" },
        { "in-template reference in an asset", """{ "type": "Settings", "Template": { "ref": "A" } }""", "a.json: $.Template: \"ref\" names an object of the same template; an asset is named by its content path" },
        { "a wrong value deep in a list", """{ "type": "Settings", "Levels": [{}, { "Label": 5 }] }""", "a.json: $.Levels[1].Label: expected a string, found 5" },
        { "a cycle of assets", """{ "type": "Settings", "Fallback": "b.json" }""", "b.json: $.Fallback: a cycle of templates: a.json -> b.json -> a.json" },
    };

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void A_bad_asset_gives_one_line_naming_the_file_and_the_json_path(string fault, string json, string expected)
    {
        // Needed for the same reason as in the template test: the label serves the test output
        // alone.
        _ = fault;
        // b.json always points back to a.json. That matters only to the row whose Fallback names
        // b.json; the others never reach it.
        using var content = new ContentFolder(("a.json", json), ("b.json", """{ "type": "Settings", "Fallback": "a.json" }"""));
        ContentLoader loader = content.Loader();

        Assert.Throws<ContentException>(() => loader.LoadAsset<Settings>("a.json"));

        // The expected line may name a file other than the one requested, as the cycle row does
        // with b.json.
        Assert.Equal(expected, Assert.Single(loader.Problems).ToString());
    }

    [Fact]
    public void A_file_with_several_faults_reports_each_and_keeps_what_is_good()
    {
        // Three faults in two components, between values that are good: the first Gadget has a bad
        // Count and Title around a valid Speed, the second component has an unknown type, and the
        // third is sound.
        using var content = new ContentFolder(("t.json", """
            { "name": "T", "components": [
                { "type": "Gadget", "Count": "x", "Speed": 2, "Title": 1 },
                { "type": "Nope" },
                { "type": "Gadget", "Count": 5 } ] }
            """));
        ContentLoader loader = content.Loader();

        // TryLoad is used because LoadTemplate would throw here and the partly built template
        // could not be inspected.
        object? loaded = loader.TryLoad("t.json");

        // The problems come in the order in which the faults stand in the file. Nope is not close
        // to a known type name, so its line ends without a suggestion.
        Assert.Equal(
            [
                "t.json: $.components[0].Count: expected a whole number (Int32), found \"x\"",
                "t.json: $.components[0].Title: expected a string, found 1",
                "t.json: $.components[1].type: unknown component type \"Nope\"",
            ],
            loader.Problems.Select(p => p.ToString()));
        // Although problems were recorded, the result is a template and not null.
        var template = Assert.IsType<SceneObject>(loaded);
        var gadgets = new List<Gadget>();
        template.GetComponents(gadgets);
        // The first Gadget keeps the default Count of 0 beside its valid Speed of 2, and the last
        // has Count 5 with the default Speed of 0. The component of unknown type is left out and
        // does not stop the one after it.
        Assert.Equal([(0, 2f), (5, 0f)], gadgets.Select(g => (g.Count, g.Speed)));
    }

    [Fact]
    public void A_missing_top_level_file_and_a_bad_path_are_reported_under_themselves()
    {
        // The folder stays empty, so the first request fails because the file is missing; the
        // other two are refused for the form of their path.
        using var content = new ContentFolder();
        ContentLoader loader = content.Loader();

        // The fault is recorded before the exception leaves, so it heads the list compared at the
        // end.
        Assert.Throws<ContentException>(() => loader.LoadTemplate("scenes/main.json"));
        // TryLoad answers null when there is no content to build from, unlike a file with faults
        // inside it. The doubled backslash is C# escaping for a single one.
        Assert.Null(loader.TryLoad("scenes\\main.json"));
        Assert.Null(loader.TryLoad("notes.txt"));

        // One loader gathers the problems of all three requests, in the order they were made. With
        // no referring file to blame, each line starts with the requested path as it was given,
        // and the JSON path is just the root, $.
        Assert.Equal(
            [
                "scenes/main.json: $: no such file \"scenes/main.json\"",
                "scenes\\main.json: $: use / between folders, not \\",
                "notes.txt: $: a content file ends in .json",
            ],
            loader.Problems.Select(p => p.ToString()));
    }
}
