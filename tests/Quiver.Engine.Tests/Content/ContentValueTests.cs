/*
 * Checks how JSON values become field values, on components in templates and on data assets. Most
 * tests write a small file, load it and read the fields of the resulting Gadget or Settings.
 * Between them they cover each kind of authored field, the other spellings a value may have,
 * references from one asset file to others, and layer names that come from a registered layer
 * file.
 */
using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Color = Quiver.Engine.Maths.Color;

namespace Quiver.Engine.Tests.Content;

public class ContentValueTests
{
    [Fact]
    public void Every_kind_of_value_lands_in_its_field()
    {
        using var content = new ContentFolder(("thing.json", """
            {
              // comments and trailing commas are fine in hand-written files
              "name": "Thing", "layer": 4, "active": false,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "components": [{
                "type": "Gadget", "enabled": false,
                "Count": 7, "Speed": 2.5, "Armed": true, "Title": "bow", "Grade": "High",
                "Size2": [1, 2], "Offset": [0.5, 0, -1], "Turn": [90, 0, 0],
                "Tint": "#FF000080", "Mask": [0, 3], "Numbers": [1, 2, 3], "Weights": [0.25, 0.75],
                "Tuning": { "Speed": 4 }, "Steps": [{ "Label": "a" }, { "Speed": 9, "Label": "b" }],
              }],
            }
            """));
        SceneObject thing = content.Loader().LoadTemplate("thing.json");

        Assert.True(thing.IsTemplate);
        Assert.Equal("Thing", thing.Name);
        Assert.Equal(4, thing.Layer);
        Assert.False(thing.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), thing.Transform.LocalPosition);
        // The rotation is written as Euler angles in degrees, and 90 about the second axis turns
        // Forward to +X. The tolerance takes up the rounding of the trigonometry.
        Assert.True(Vector3.Distance(thing.Transform.Forward, Vector3.UnitX) < 1e-5f);
        // A single number for the scale applies to all three axes.
        Assert.Equal(new Vector3(2), thing.Transform.LocalScale);

        Gadget g = thing.GetComponent<Gadget>()!;
        Assert.False(g.Enabled);
        Assert.Equal((7, 2.5f, true, "bow", Grade.High), (g.Count, g.Speed, g.Armed, g.Title, g.Grade));
        Assert.Equal(new Vector2(1, 2), g.Size2);
        Assert.Equal(new Vector3(0.5f, 0, -1), g.Offset);
        // The dot product of two equal unit quaternions is 1, so this compares the two rotations
        // with room for rounding.
        Assert.True(Quaternion.Dot(Rotations.FromEuler(90, 0, 0), g.Turn) > 0.99999f);
        // The last two hex digits are alpha: 80 is 128 in decimal, so 128 / 255, about 0.502.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), g.Tint);
        Assert.Equal(LayerMask.Of(0, 3), g.Mask);
        Assert.Equal([1, 2, 3], g.Numbers);
        Assert.Equal([0.25f, 0.75f], g.Weights);
        // Label is not in this JSON and keeps the default that Tuning gives it, as does the Speed
        // of 1 in the first step below.
        Assert.Equal((4f, "default"), (g.Tuning.Speed, g.Tuning.Label));
        Assert.Equal((1f, "a"), (g.Steps[0].Speed, g.Steps[0].Label));
        Assert.Equal((9f, "b"), (g.Steps[1].Speed, g.Steps[1].Label));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the expected value is given as the text of the
    /// field's ToString. Three colour numbers leave alpha at 1, and a mask of -1 sets all 32 bits,
    /// which read as an unsigned number is 4294967295.
    /// </summary>
    [Theory]
    [InlineData("\"Grade\": 1", "Grade", "High")]
    [InlineData("\"Tint\": [0, 0.5, 1]", "Tint", "Color { R = 0, G = 0.5, B = 1, A = 1 }")]
    [InlineData("\"Mask\": 6", "Mask", "LayerMask { Bits = 6 }")]
    [InlineData("\"Mask\": -1", "Mask", "LayerMask { Bits = 4294967295 }")]
    public void Alternative_forms_read_the_same(string member, string field, string expected)
    {
        using var content = new ContentFolder(("t.json", $$"""{ "components": [{ "type": "Gadget", {{member}} }] }"""));
        Gadget g = content.Loader().LoadTemplate("t.json").GetComponent<Gadget>()!;
        // The name must be that of a public field on Gadget, since reflection gives null for any
        // other and the test then fails.
        Assert.Equal(expected, typeof(Gadget).GetField(field)!.GetValue(g)!.ToString());
    }

    [Fact]
    public void An_asset_reads_its_fields_and_refers_to_other_files()
    {
        using var content = new ContentFolder(
            ("configs/main.json", """{ "type": "Settings", "Lives": 3, "Levels": [{ "Speed": 2 }], "Fallback": "configs/easy.json", "Template": "t.json" }"""),
            ("configs/easy.json", """{ "type": "Settings", "Lives": 9 }"""),
            ("t.json", """{ "name": "T" }"""));
        ContentLoader loader = content.Loader();
        Settings settings = loader.LoadAsset<Settings>("configs/main.json");

        Assert.Equal(3, settings.Lives);
        Assert.Equal(2f, settings.Levels[0].Speed);
        Assert.Equal("configs/main.json", settings.ContentPath);
        // Paths are brought to one form before the lookup: the leading ./ and the doubled slash
        // drop out, which leaves configs/easy.json and so the object already loaded as Fallback.
        Assert.Same(loader.LoadAsset<Settings>("./configs//easy.json"), settings.Fallback);
        Assert.Equal(9, settings.Fallback!.Lives);
        Assert.Same(loader.LoadTemplate("t.json"), settings.Template);
        Assert.Empty(loader.Problems);
    }

    /// <summary>
    /// A null problem marks the case that must load. There Enemy gives layer 4 and Wall gives 2,
    /// and the number 9 may stand beside a name although the layer file does not list it. Enmy is
    /// close enough to Enemy to earn a suggestion, while Sky is close to none of the names and gets
    /// only the list.
    /// </summary>
    [Theory]
    [InlineData("\"Enemy\"", "[\"Wall\", 9]", null)]
    [InlineData("\"Enmy\"", "[]", "t.json: $.layer: unknown layer \"Enmy\"; did you mean \"Enemy\"? (layers: Default, Wall, Enemy)")]
    [InlineData("4", "[\"Sky\"]", "t.json: $.components[0].Mask[0]: unknown layer \"Sky\" (layers: Default, Wall, Enemy)")]
    [InlineData("true", "[]", "t.json: $.layer: expected a layer number from 0 to 31 or a layer name, found true")]
    public void Layers_can_be_named_by_the_layer_file(string layer, string mask, string? problem)
    {
        using var content = new ContentFolder(
            ("configs/layers.json", """{ "layers": { "Default": 0, "Wall": 2, "Enemy": 4 } }"""),
            ("t.json", $$"""{ "layer": {{layer}}, "components": [{ "type": "Gadget", "Mask": {{mask}} }] }"""));
        // Both calls name the same path: the first says how the layer file is read into a matrix,
        // and the second takes the layer names out of that matrix.
        ContentTypes types = ContentFolder.Types()
            .RegisterFile("configs/layers.json", LayerCollisionMatrix.Parse)
            .NameLayersFrom<LayerCollisionMatrix>("configs/layers.json", m => m.Names);
        var loader = new ContentLoader(content.Root, types);

        var t = loader.TryLoad("t.json") as SceneObject;

        if (problem is null)
        {
            Assert.Empty(loader.Problems);
            Assert.Equal((4, LayerMask.Of(2, 9)), (t!.Layer, t.GetComponent<Gadget>()!.Mask));
        }
        else
        {
            Assert.Equal(problem, Assert.Single(loader.Problems).ToString());
        }
    }
}
