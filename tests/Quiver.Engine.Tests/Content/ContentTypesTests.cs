/*
 * Checks which types and files can be registered for content, and under which names. Registration
 * refuses what a file could not create or could not name without doubt. A file registered with its
 * own reader is then loaded through a ContentLoader, which turns the reader's exception into a
 * problem line.
 */
using Quiver.Engine.Animation;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Content;

public class ContentTypesTests
{
    [Fact]
    public void An_assembly_registers_its_concrete_components_and_assets_only()
    {
        ContentTypes types = new ContentTypes().RegisterAssembly(typeof(Transform).Assembly);

        Assert.True(types.TryGetComponent("Animator", out Type animator) && animator == typeof(Animator));
        Assert.False(types.TryGetAsset("Animator", out _));
        Assert.DoesNotContain("Transform", types.Names);
        Assert.DoesNotContain("Behaviour", types.Names);
        Assert.DoesNotContain("DataAsset", types.Names);
    }

    [Fact]
    public void Types_that_content_cannot_make_or_tell_apart_are_refused_at_registration()
    {
        // Registering the same type twice is accepted. What clashes is a different type with the
        // same short name, such as Other.Gadget below.
        var types = new ContentTypes().Register<Gadget>().Register<Gadget>();

        Assert.Throws<ArgumentException>(() => types.Register<Behaviour>());
        Assert.Throws<ArgumentException>(() => types.Register<Transform>());
        Assert.Throws<ArgumentException>(() => types.Register<Tuning>());
        Assert.Throws<InvalidOperationException>(() => types.Register<Other.Gadget>());
        Assert.Throws<InvalidOperationException>(() => new ContentTypes().RegisterAssembly(typeof(ContentTypesTests).Assembly));
        // A path that leaves the content folder is refused at registration, before any loader
        // exists.
        Assert.Throws<ArgumentException>(() => types.RegisterFile("../layers.json", text => text));
    }

    [Fact]
    public void A_file_with_its_own_form_is_read_by_its_reader_and_its_errors_keep_their_json_path()
    {
        using var content = new ContentFolder(("configs/names.json", """["a"]"""), ("configs/bad.json", "oops"));
        ContentTypes types = ContentFolder.Types()
            .RegisterFile("configs/names.json", text => new List<string> { text })
            .RegisterFile<List<string>>("configs/bad.json", text => throw new FormatException("$.layers.Player: expected a layer number"));
        var loader = new ContentLoader(content.Root, types);

        // The reader gets the file's raw text, so the only item of the list is the whole JSON text
        // and not the letter a.
        Assert.Equal(["""["a"]"""], loader.LoadFile<List<string>>("configs/names.json"));
        Assert.Null(loader.TryLoad("configs/bad.json"));
        // The start of the reader's message has the form of a JSON path, so it takes the place of
        // a bare $ in the problem.
        Assert.Equal("configs/bad.json: $.layers.Player: expected a layer number", Assert.Single(loader.Problems).ToString());
    }
}
