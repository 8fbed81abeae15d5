namespace Quiver.Tests;

/// <summary>The smallest content the program starts on: a main scene with one turning prop, and the layer matrix.</summary>
internal static class MinimalContent
{
    public static string Write(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "configs"));
        File.WriteAllText(Path.Combine(root, "scenes", "main.json"), """{ "name": "Main", "children": [{ "name": "Prop", "components": [{ "type": "Rotate" }] }] }""");
        File.WriteAllText(Path.Combine(root, "configs", "physics-layers.json"), """{ "layers": { "Player": 3, "Bots": 8 } }""");
        return root;
    }
}
