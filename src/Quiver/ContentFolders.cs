namespace Quiver.App;

/// <summary>Where the program finds its content.</summary>
public static class ContentFolders
{
    /// <summary>The <c>content/</c> that the build copies beside the program.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The content path of <paramref name="file"/> for the loader: a path that names a file inside
    /// <paramref name="contentRoot"/> from the working folder (<c>content/levels/level-03.json</c>) is made
    /// relative to it; anything else is passed on as written, for the loader to find or refuse.
    /// </summary>
    public static string ToContentPath(string contentRoot, string file)
    {
        string root = Path.GetFullPath(contentRoot);
        if ((!Path.IsPathRooted(file) && File.Exists(Path.Combine(root, file))) || !File.Exists(file))
        {
            return file;
        }

        string relative = Path.GetRelativePath(root, Path.GetFullPath(file));
        bool inside = !Path.IsPathRooted(relative) && relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside ? relative.Replace(Path.DirectorySeparatorChar, '/') : file;
    }
}
