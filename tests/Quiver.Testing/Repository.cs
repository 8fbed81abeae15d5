namespace Quiver.Testing;

/// <summary>Files of the repository the tests run from, found by walking up from the test's own folder.</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    public static string File(string relativePath) => Path.Combine(Root, relativePath);

    private static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(d.FullName, "Quiver.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException($"no Quiver.sln above {AppContext.BaseDirectory}");
    }
}
