using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Color = Quiver.Engine.Maths.Color;

namespace Quiver.Engine.Tests.Content;

public enum Grade
{
    Low = 0,
    High = 1,
}

/// <summary>A record nested in components and assets: two fields, so an override can change one and keep the other.</summary>
public sealed class Tuning
{
    [Authored]
    public float Speed = 1f;

    [Authored]
    public string Label = "default";
}

/// <summary>A record that refers into its template, as a button's click binding does.</summary>
public sealed class Hook
{
    [Authored]
    public Gadget? Target;

    [Authored]
    public string Method = string.Empty;
}

/// <summary>A component with one authored field of each kind of value content can write.</summary>
public sealed class Gadget : Behaviour
{
    [Authored]
    public int Count;

    [Authored]
    public float Speed;

    [Authored]
    public bool Armed;

    [Authored]
    public string Title = string.Empty;

    [Authored]
    public Grade Grade;

    [Authored]
    public Vector2 Size2;

    [Authored]
    public Vector3 Offset;

    [Authored]
    public Quaternion Turn = Quaternion.Identity;

    [Authored]
    public Color Tint;

    [Authored]
    public LayerMask Mask;

    [Authored]
    public List<int> Numbers = new();

    [Authored]
    public float[] Weights = [];

    [Authored]
    public Tuning Tuning = new();

    [Authored]
    public List<Tuning> Steps = new();

    public int NotAuthored;
}

/// <summary>A component that refers to objects, components, templates and assets.</summary>
public sealed class Linker : Behaviour
{
    [Authored]
    public SceneObject? Target;

    [Authored]
    public Gadget? Gadget;

    [Authored]
    public Transform? Anchor;

    [Authored]
    public List<Gadget?> Gadgets = new();

    [Authored]
    public SceneObject? Prefab;

    [Authored]
    public Gadget? PrefabGadget;

    [Authored]
    public Settings? Settings;

    [Authored]
    public List<Hook> Hooks = new();
}

/// <summary>A data asset with a nested record list and a reference to another asset.</summary>
public sealed class Settings : DataAsset
{
    [Authored]
    public int Lives;

    [Authored]
    public List<Tuning> Levels = new();

    [Authored]
    public Settings? Fallback;

    [Authored]
    public SceneObject? Template;
}

/// <summary>A content folder in a temp folder, filled file by file.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    public ContentFolder(params (string Path, string Json)[] files)
    {
        Root = Path.Combine(_folder.Path, "content");
        Directory.CreateDirectory(Root);
        foreach ((string path, string json) in files)
        {
            Write(path, json);
        }
    }

    public string Root { get; }

    public string Outside => _folder.Path;

    public static ContentTypes Types() => new ContentTypes().Register<Gadget>().Register<Linker>().Register<Settings>();

    public ContentLoader Loader() => new(Root, Types());

    public void Write(string path, string json)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public void Dispose() => _folder.Dispose();
}
