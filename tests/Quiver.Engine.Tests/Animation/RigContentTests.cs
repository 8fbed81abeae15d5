/*
 * Loads character and chest prefabs from JSON in a temporary content folder and checks what the
 * engine makes of them. ContentLoader reads a file into a template and collects its faults,
 * ThrowIfProblems turns those into a test failure, and only then is the template instantiated in a
 * scene. There CharacterRig builds its parts or adopts the ones the prefab names, and Animator
 * takes the states the prefab declares.
 */
using Quiver.Engine.Animation;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.Tests.Content;

namespace Quiver.Engine.Tests.Animation;

public class RigContentTests
{
    [Fact]
    public void A_character_prefab_names_the_rig_and_a_few_fields_and_a_chest_declares_its_state()
    {
        // The object's own layer, 9, differs from _partLayer, 12, so the test can tell which of
        // the two the parts receive.
        using var content = new ContentFolder(
            ("prefabs/bot.json", """
                { "name": "Bot", "layer": 9, "components": [
                    { "type": "Animator" },
                    { "type": "CharacterRig", "_height": 2.0, "_bodyColor": "#CC3333", "_hasBow": false, "_partLayer": 12 } ] }
                """),
            ("prefabs/chest.json", """
                { "name": "Chest", "components": [{ "type": "Animator", "_states": [{ "_name": "Open" }] }] }
                """));
        // Registers the components of the engine's assembly, so the type names in the JSON can be
        // resolved.
        var loader = new ContentLoader(content.Root, new ContentTypes().RegisterAssembly(typeof(Animator).Assembly));
        SceneObject botTemplate = loader.LoadTemplate("prefabs/bot.json");
        SceneObject chestTemplate = loader.LoadTemplate("prefabs/chest.json");
        loader.ThrowIfProblems();

        using var scene = new Scene();
        CharacterRig rig = scene.Instantiate(botTemplate).GetComponent<CharacterRig>()!;
        RigPart torso = rig.GetPart(CharacterRig.TORSO_PART);
        Assert.Equal(2f, rig.Height);
        Assert.Null(rig.Bow);
        // Hex CC is 204 and 33 is 51, so over 255 they give 0.8 and 0.2.
        Assert.Equal(new Color(0.8f, 0.2f, 0.2f), torso.SceneObject.GetComponent<MeshRenderer>()!.Color);
        Assert.All(rig.Parts, p => Assert.Equal(12, p.SceneObject.Layer));
        // Colliders follow the order of the part names, so the fixed index depends on that order
        // staying as it is.
        Assert.IsType<BoxCollider>(rig.Colliders[1]);

        Animator chest = scene.Instantiate(chestTemplate).GetComponent<Animator>()!;
        chest.Play("Open");
        scene.Run(2f);
        // Two seconds on, the declared state is still current; it does not end by itself.
        Assert.Equal("Open", chest.CurrentState);
        // Kick works on an animator that has a character rig, but this chest declares only Open,
        // so the name is refused.
        Assert.Throws<ArgumentException>(() => chest.Play("Kick"));
    }

    [Fact]
    public void Parts_named_in_the_prefab_are_adopted_so_content_can_refer_to_them()
    {
        using var content = new ContentFolder(("prefabs/player.json", """
            { "name": "Player", "components": [
                { "type": "Animator" }, { "type": "CharacterRig" }, { "type": "Linker", "Target": { "ref": "Body/Hips" } } ],
              "children": [{ "name": "Body", "children": [{ "name": "Hips" }] }] }
            """));
        // Linker belongs to the test assembly and the rig to the engine's, so both sets of types
        // are needed.
        var types = ContentFolder.Types().RegisterAssembly(typeof(Animator).Assembly);
        var loader = new ContentLoader(content.Root, types);
        SceneObject template = loader.LoadTemplate("prefabs/player.json");
        loader.ThrowIfProblems();

        using var scene = new Scene();
        SceneObject player = scene.Instantiate(template);
        CharacterRig rig = player.GetComponent<CharacterRig>()!;
        // The reference was resolved inside the instance, and the rig took that same object as its
        // hips. Had it built new ones, Target would be left on an object that never moves with the
        // body.
        Assert.Same(rig.GetPart(CharacterRig.HIPS_PART).SceneObject, player.GetComponent<Linker>()!.Target);
        Assert.Single(player.Transform.Children);
        // The prefab names only the hips; the rig adds the remaining parts beside them.
        Assert.Equal(CharacterRig.PartNames.Count, rig.Body.Transform.ChildCount);

        scene.Run(0.5f);
        // After half a second of simulation the bodies are still held and have picked up no speed.
        Assert.All(rig.Bodies, b => Assert.True(b.IsFrozen && b.Velocity == System.Numerics.Vector3.Zero));
        Assert.All(rig.Colliders, c => Assert.True(c.IsTrigger && c.IsActiveAndEnabled));
    }
}
