namespace Quiver.Engine.Content;

/// <summary>
/// Content paths: relative, forward slashes, ending in <c>.json</c>, never leaving the content folder — not
/// by <c>..</c>, not as an absolute path, and not through a symbolic link that points outside it.
/// </summary>
internal static class ContentPaths
{
    private const int MAX_LINK_DEPTH = 32;

    /// <summary>The canonical form of <paramref name="path"/> (<c>./a//b.json</c> → <c>a/b.json</c>), or null when it is not a valid content path.</summary>
    public static string? Normalize(string? path) => Check(path) is null ? string.Join('/', Segments(path!)) : null;

    /// <summary>Why <paramref name="path"/> is not a valid content path, or null when it is.</summary>
    public static string? Check(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }

        if (path.Contains('\\', StringComparison.Ordinal))
        {
            return "use / between folders, not \\";
        }

        if (path.StartsWith('/') || Path.IsPathRooted(path) || (path.Length >= 2 && path[1] == ':'))
        {
            return "the path is absolute; write it relative to the content folder";
        }

        string[] segments = Segments(path);
        if (segments.Contains(".."))
        {
            return "the path leaves the content folder";
        }

        if (segments.Length == 0 || !segments[^1].EndsWith(".json", StringComparison.Ordinal))
        {
            return "a content file ends in .json";
        }

        return null;
    }

    /// <summary>
    /// The full path of <paramref name="contentPath"/> (already normalised) under <paramref name="root"/>, or
    /// null with <paramref name="problem"/> set when it is missing or a link takes it outside the folder.
    /// </summary>
    public static string? Resolve(string root, string contentPath, out string? problem)
    {
        string full = Path.Combine(root, contentPath.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(full))
        {
            problem = $"no such file \"{contentPath}\"";
            return null;
        }

        string realRoot = RealPath(root);
        string realFile = RealPath(full);
        string prefix = realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        if (!realFile.StartsWith(prefix, StringComparison.Ordinal))
        {
            problem = $"\"{contentPath}\" is a link to a file outside the content folder";
            return null;
        }

        problem = null;
        return full;
    }

    /// <summary>The path with every symbolic link along it followed, so a containment test sees where the bytes really are.</summary>
    public static string RealPath(string path) => RealPath(Path.GetFullPath(path), 0);

    private static string RealPath(string fullPath, int depth)
    {
        string? rootPart = Path.GetPathRoot(fullPath);
        string current = string.IsNullOrEmpty(rootPart) ? fullPath : rootPart;
        string rest = fullPath[current.Length..];
        foreach (string part in rest.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is null)
            {
                continue;
            }

            if (depth >= MAX_LINK_DEPTH)
            {
                // A loop of links; nothing sensible lies at the end of it, so treat it as outside.
                return string.Empty;
            }

            string target = Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(current)!);
            current = RealPath(target, depth + 1);
        }

        return current;
    }

    private static string[] Segments(string path) =>
        path.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(s => s != ".").ToArray();
}
