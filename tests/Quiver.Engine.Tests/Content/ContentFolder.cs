/*
 * Gives content tests real files to load and removes them with the temporary folder on Dispose.
 */
using Quiver.Engine.Content;

namespace Quiver.Engine.Tests.Content;

/// <summary>A content folder in a temp folder, filled file by file.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    public ContentFolder(params (string Path, string Json)[] files)
    {
        // Root is a subfolder of the temporary folder, so Outside is a real place beyond the
        // content root.
        Root = Path.Combine(_folder.Path, "content");
        Directory.CreateDirectory(Root);
        foreach ((string path, string json) in files)
        {
            Write(path, json);
        }
    }

    public string Root { get; }

    public string Outside => _folder.Path;

    /// <summary>
    /// Returns a new registry on each call, so a test can register more types without affecting
    /// others.
    /// </summary>
    public static ContentTypes Types() => new ContentTypes().Register<Gadget>().Register<Linker>().Register<Settings>();

    public ContentLoader Loader() => new(Root, Types());

    public void Write(string path, string json)
    {
        string full = Path.Combine(Root, path);
        // Creates the folders in the path first, since WriteAllText does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public void Dispose() => _folder.Dispose();
}
