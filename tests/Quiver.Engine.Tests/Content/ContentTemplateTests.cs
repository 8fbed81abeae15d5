/*
 * Checks how the content loader turns template JSON into SceneObject trees: references between
 * objects and components, nested prefabs with overrides, cycles, symbolic links and the sharing of
 * loaded files. Each test writes its files into a ContentFolder of its own, takes a loader from
 * it, loads templates through it and inspects the tree. Many checks compare by identity, because
 * the loader hands out one shared object per file and a reference must lead to that very object,
 * not to an equal copy. Refused files are checked through the loader's Problems list.
 */
using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Content;

/// <summary>
/// xUnit runs the classes of one named collection one after another, so these tests do not run at
/// the same time as HostileContentTests, which names the same collection.
/// </summary>
[Collection("shared journal")]
public class ContentTemplateTests
{
    /// <summary>
    /// Three tests rely on this shape: a Gadget on the root with Count 1, another on Body/Head with
    /// Count 2, and Aim as the second child. A ref path starts at the root of the file, not at the
    /// object that holds it, which is how Aim's Linker reaches Head, the child of its sibling, as
    /// Body/Head.
    /// </summary>
    private const string BOT = """
        { "name": "Bot", "components": [{ "type": "Gadget", "Count": 1, "Tuning": { "Speed": 3, "Label": "bot" } }],
          "children": [
            { "name": "Body", "children": [{ "name": "Head", "components": [{ "type": "Gadget", "Count": 2 }] }] },
            { "name": "Aim", "components": [{ "type": "Linker", "Gadget": { "ref": "Body/Head" }, "Target": { "ref": "" } }] } ] }
        """;

    [Fact]
    public void References_reach_objects_and_components_of_the_same_template_and_other_files()
    {
        // Child A carries two Gadgets with a Linker between them, so that picking a component by
        // type, by index and by position in the file give different answers.
        using var content = new ContentFolder(
            ("prefabs/arrow.json", """{ "name": "Arrow", "components": [{ "type": "Gadget", "Count": 9 }] }"""),
            ("configs/s.json", """{ "type": "Settings", "Lives": 2 }"""),
            ("t.json", """
                { "name": "Root", "children": [
                    { "name": "A", "components": [{ "type": "Gadget" }, { "type": "Linker" }, { "type": "Gadget", "Count": 4 }] },
                    { "name": "B", "children": [{ "name": "C", "components": [{ "type": "Gadget", "Count": 3 }] }] } ],
                  "components": [{ "type": "Linker",
                    "Target": { "ref": "B/C" }, "Gadget": { "ref": "A", "component": "Gadget" }, "Anchor": { "ref": "./B" },
                    "Gadgets": [{ "ref": "B/C" }, null, { "ref": "A" }, { "ref": "A", "index": 1 }],
                    "Prefab": "prefabs/arrow.json", "PrefabGadget": "prefabs/arrow.json", "Settings": "configs/s.json",
                    "Hooks": [{ "Target": { "ref": "A" }, "Method": "Fire" }] }] }
                """));
        ContentLoader loader = content.Loader();
        SceneObject root = loader.LoadTemplate("t.json");
        SceneObject a = root.Transform.GetChild(0).SceneObject;
        SceneObject c = root.Transform.GetChild(1).GetChild(0).SceneObject;
        Linker link = root.GetComponent<Linker>()!;

        Assert.Same(c, link.Target);
        Assert.Same(a.GetComponent<Gadget>(), link.Gadget);
        Assert.Same(root.Transform.GetChild(1), link.Anchor);
        // A ref without a component name finds the first Gadget on the object, and index counts
        // Gadgets alone, from zero. Index 1 on A is therefore the Gadget with Count 4; it stands
        // at Components[3] because one component that the file does not list comes ahead of the
        // three that it does. A null entry keeps its place in the list.
        Assert.Equal([c.GetComponent<Gadget>(), null, a.GetComponent<Gadget>(), a.Components[3]], link.Gadgets);
        Assert.Same(loader.LoadTemplate("prefabs/arrow.json"), link.Prefab);
        Assert.Same(link.Prefab!.GetComponent<Gadget>(), link.PrefabGadget);
        Assert.Same(loader.LoadAsset<Settings>("configs/s.json"), link.Settings);
        // The location counts components as the JSON array does, so the Linker is components[1]
        // here although it is Components[2] on the object.
        Assert.Equal(new ContentLocation("t.json", "$.children[0].components[1]"), loader.LocationOf(a.GetComponent<Linker>()!));

        // Instantiated, the references inside the tree follow the copy; the ones to other files stay shared.
        using var scene = new Scene();
        Linker live = scene.Instantiate(root, null).GetComponent<Linker>()!;
        Assert.Equal("C", live.Target!.Name);
        // The template's C has the same name, so it is the scene that shows Target to be the copy.
        Assert.Same(scene, live.Target.Scene);
        Assert.Same(link.Settings, live.Settings);
        Assert.Same(link.Prefab, live.Prefab);

        // A record's reference into the tree follows the copy too, or a cloned button would call the template.
        Assert.Same(live.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Gadget>(), live.Hooks[0].Target);
        Assert.Equal("Fire", live.Hooks[0].Method);
        // Making the copy must not rewrite the template's own hook, or a second instance would
        // start from references into the first.
        Assert.Same(a.GetComponent<Gadget>(), link.Hooks[0].Target);
    }

    /// <summary>
    /// The level nests one prefab twice, once with overrides and once with additions. A write that
    /// reached the shared prefab would show up in the second instance or in the prefab's own tree,
    /// and both are checked after the first instance.
    /// </summary>
    [Fact]
    public void Nested_prefabs_take_field_and_object_overrides_and_leave_the_prefab_alone()
    {
        // An override's key is a path inside the prefab, and within it a component is addressed by
        // its type name. The second instance's ref, Bot/Body/Head, starts at the level's root and
        // can only mean the second child, since the first is now called Bot 1.
        using var content = new ContentFolder(
            ("prefabs/bot.json", BOT),
            ("levels/l.json", """
                { "name": "Level", "children": [
                    { "prefab": "prefabs/bot.json", "name": "Bot 1", "position": [5, 0, 0],
                      "overrides": {
                        "": { "Gadget": { "Tuning": { "Speed": 8 } } },
                        "Body/Head": { "name": "Helmet", "layer": 7, "active": false, "scale": [1, 2, 1], "Gadget": { "Count": 20, "enabled": false } } } },
                    { "prefab": "prefabs/bot.json", "components": [{ "type": "Linker", "Target": { "ref": "Bot/Body/Head" } }],
                      "children": [{ "name": "Extra" }] } ] }
                """));
        ContentLoader loader = content.Loader();
        SceneObject level = loader.LoadTemplate("levels/l.json");
        SceneObject bot = loader.LoadTemplate("prefabs/bot.json");
        SceneObject first = level.Transform.GetChild(0).SceneObject;
        SceneObject second = level.Transform.GetChild(1).SceneObject;
        SceneObject helmet = first.Transform.GetChild(0).GetChild(0).SceneObject;

        Assert.Equal(("Bot 1", new Vector3(5, 0, 0)), (first.Name, first.Transform.LocalPosition));
        // The override gives only Speed, so Label keeps the prefab's value: an override merges
        // into a nested record and does not replace it with a fresh one.
        Assert.Equal((8f, "bot"), (first.GetComponent<Gadget>()!.Tuning.Speed, first.GetComponent<Gadget>()!.Tuning.Label));
        Assert.Equal(("Helmet", 7, false, new Vector3(1, 2, 1)), (helmet.Name, helmet.Layer, helmet.ActiveSelf, helmet.Transform.LocalScale));
        Assert.Equal((20, false), (helmet.GetComponent<Gadget>()!.Count, helmet.GetComponent<Gadget>()!.Enabled));

        // The prefab's own reference inside the instance points into the instance, not into the prefab.
        Linker aim = first.Transform.GetChild(1).SceneObject.GetComponent<Linker>()!;
        Assert.Same(helmet.GetComponent<Gadget>(), aim.Gadget);
        Assert.Same(first, aim.Target);

        // The second instance is untouched by the first's overrides, and its additions refer into it.
        SceneObject head2 = second.Transform.GetChild(0).GetChild(0).SceneObject;
        Assert.Equal(("Bot", "Head", 2, 3f), (second.Name, head2.Name, head2.GetComponent<Gadget>()!.Count, second.GetComponent<Gadget>()!.Tuning.Speed));
        Assert.Same(head2, second.GetComponent<Linker>()!.Target);
        // Added children come after the prefab's own two, Body at 0 and Aim at 1.
        Assert.Equal("Extra", second.Transform.GetChild(2).SceneObject.Name);

        SceneObject botHead = bot.Transform.GetChild(0).GetChild(0).SceneObject;
        Assert.Equal(("Head", 2, true), (botHead.Name, botHead.GetComponent<Gadget>()!.Count, botHead.ActiveSelf));
        Assert.Equal(3f, bot.GetComponent<Gadget>()!.Tuning.Speed);
        Assert.True(level.IsTemplate && first.IsTemplate && helmet.IsTemplate);
        // An object that came from a prefab is located at the entry that nests the prefab, in the
        // level's file, even when it lies deeper inside the instance.
        Assert.Equal(new ContentLocation("levels/l.json", "$.children[0]"), loader.LocationOf(helmet));
    }

    [Fact]
    public void A_prefab_can_be_a_variant_of_another_and_nest_deeper()
    {
        // Overrides apply layer by layer. The bot file gives the root Count 1 and the head Count
        // 2; the boss file raises the first to 100, and t.json reaches through it to set the
        // second to 50. The path Body/Head works there although the boss file lists no children
        // itself.
        using var content = new ContentFolder(
            ("prefabs/bot.json", BOT),
            ("prefabs/boss.json", """{ "prefab": "prefabs/bot.json", "name": "Boss", "overrides": { "": { "Gadget": { "Count": 100 } } } }"""),
            ("t.json", """{ "children": [{ "prefab": "prefabs/boss.json", "overrides": { "Body/Head": { "Gadget": { "Count": 50 } } } }] }"""));
        SceneObject boss = content.Loader().LoadTemplate("t.json").Transform.GetChild(0).SceneObject;

        Assert.Equal(("Boss", 100, 50), (boss.Name, boss.GetComponent<Gadget>()!.Count, boss.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Gadget>()!.Count));
    }

    /// <summary>
    /// The problem is placed in the file whose reference closes the loop. In the second case a.json
    /// leads to b.json and on to c.json, whose prefab entry goes back to a.json, so the location is
    /// in c.json and the chain begins and ends with a.json.
    /// </summary>
    [Theory]
    [InlineData("a.json", "a.json: $.children[0].prefab: a cycle of templates: a.json -> a.json")]
    [InlineData("b.json", "c.json: $.children[0].prefab: a cycle of templates: a.json -> b.json -> c.json -> a.json")]
    public void A_cycle_of_templates_is_named_with_every_file_on_it(string firstNested, string expected)
    {
        // In a raw string opened with two dollar signs, double braces insert a value and single
        // braces stay plain JSON.
        using var content = new ContentFolder(
            ("a.json", $$"""{ "children": [{ "prefab": "{{firstNested}}" }] }"""),
            ("b.json", """{ "children": [{ "prefab": "c.json" }] }"""),
            ("c.json", """{ "children": [{ "prefab": "a.json" }] }"""));
        ContentLoader loader = content.Loader();

        Assert.Throws<ContentException>(() => loader.LoadTemplate("a.json"));
        // Contains accepts other problem lines beside this one.
        Assert.Contains(expected, loader.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_link_out_of_the_content_folder_is_refused_and_one_inside_is_followed()
    {
        using var content = new ContentFolder(("inside/real.json", """{ "name": "Real" }"""));
        File.WriteAllText(Path.Combine(content.Outside, "secret.json"), """{ "name": "Secret" }""");
        // One link leads straight to an outside file, the next reaches it through a linked folder,
        // and alias.json stays inside. None of the paths in t.json looks as if it leaves the
        // folder, so only following the links can tell them apart.
        File.CreateSymbolicLink(Path.Combine(content.Root, "leak.json"), Path.Combine(content.Outside, "secret.json"));
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "up"), content.Outside);
        // A relative link target is resolved from the link's own folder, here the content root.
        File.CreateSymbolicLink(Path.Combine(content.Root, "alias.json"), "inside/real.json");
        content.Write("t.json", """{ "children": [{ "prefab": "leak.json" }, { "prefab": "up/secret.json" }, { "prefab": "alias.json" }] }""");
        ContentLoader loader = content.Loader();

        // TryLoad still returns the tree when some of its children were refused. The single child
        // found below shows that refused entries are left out, not kept as empty objects.
        SceneObject? t = loader.TryLoad("t.json") as SceneObject;

        Assert.Equal(
            [
                "t.json: $.children[0].prefab: \"leak.json\" is a link to a file outside the content folder",
                "t.json: $.children[1].prefab: \"up/secret.json\" is a link to a file outside the content folder",
            ],
            loader.Problems.Select(p => p.ToString()));
        Assert.Equal("Real", Assert.Single(t!.Transform.Children).SceneObject.Name);
    }

    [Fact]
    public void Each_file_is_read_once_and_shared()
    {
        using var content = new ContentFolder(
            ("prefabs/bot.json", BOT),
            ("configs/s.json", """{ "type": "Settings", "Template": "prefabs/bot.json" }"""),
            ("t.json", """{ "components": [{ "type": "Linker", "Prefab": "prefabs/bot.json", "Settings": "configs/s.json" }] }"""));
        ContentLoader loader = content.Loader();
        Linker link = loader.LoadTemplate("t.json").GetComponent<Linker>()!;
        // With the file gone a second read would fail, so the next load can only succeed from what
        // the loader already holds.
        File.Delete(Path.Combine(content.Root, "prefabs/bot.json"));

        Assert.Same(link.Prefab, loader.LoadTemplate("prefabs/bot.json"));
        Assert.Same(link.Prefab, link.Settings!.Template);
        // The prefab is listed once although both t.json and the settings file name it. Sorting
        // the keys keeps the check independent of the order in which Loaded gives them.
        Assert.Equal(["configs/s.json", "prefabs/bot.json", "t.json"], loader.Loaded.Select(p => p.Key).Order(StringComparer.Ordinal));
    }
}
