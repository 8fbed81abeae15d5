namespace Quiver.LevelMaker;

/// <summary>
/// <c>dotnet run --project tools/LevelMaker [maps-dir] [levels-dir]</c>: writes one level file per map.
/// With <c>--check</c> it writes nothing and exits 1 when a level file is not what its map makes.
/// </summary>
public static class Program
{
    private const string USAGE = "usage: dotnet run --project tools/LevelMaker -- [--check] [maps-dir] [levels-dir]";

    public static int Main(string[] args)
    {
        if (args.Any(a => a is "-h" or "--help"))
        {
            Console.WriteLine(USAGE);
            Console.WriteLine("Writes content/levels/<name>.json for every tools/LevelMaker/maps/<name>.txt; --check writes nothing and exits 1 when a level file is not what its map makes.");
            return 0;
        }

        // Anything else that looks like an option is a mistake, not a folder to look for maps in.
        if (args.FirstOrDefault(a => a.StartsWith('-') && a != "--check") is { } unknown)
        {
            Console.Error.WriteLine($"{unknown}: unknown option; {USAGE}");
            return 2;
        }

        bool check = args.Contains("--check");
        string[] paths = args.Where(a => a != "--check").ToArray();
        string repo = FindRepository(Directory.GetCurrentDirectory());
        string maps = paths.Length > 0 ? paths[0] : Path.Combine(repo, "tools", "LevelMaker", "maps");
        string levels = paths.Length > 1 ? paths[1] : Path.Combine(repo, "content", "levels");
        try
        {
            int stale = 0;
            foreach ((string file, string text) in MakeAll(maps))
            {
                string target = Path.Combine(levels, file);
                bool same = File.Exists(target) && File.ReadAllText(target) == text;
                if (check)
                {
                    if (!same)
                    {
                        Console.Error.WriteLine($"{target}: not what its map makes; run tools/LevelMaker");
                        stale++;
                    }
                }
                else if (!same)
                {
                    Directory.CreateDirectory(levels);
                    File.WriteAllText(target, text);
                    Console.WriteLine($"wrote {target}");
                }
            }

            return stale > 0 ? 1 : 0;
        }
        catch (MapException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Every map of <paramref name="mapsFolder"/> (<c>*.txt</c>, in name order) with the level file it makes.</summary>
    public static IEnumerable<(string File, string Text)> MakeAll(string mapsFolder)
    {
        if (!Directory.Exists(mapsFolder))
        {
            throw new MapException($"{mapsFolder}: no such folder of maps");
        }

        foreach (string path in Directory.EnumerateFiles(mapsFolder, "*.txt").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            LevelMap map = LevelMap.Parse(name, File.ReadAllText(path));
            yield return (name + ".json", LevelBuilder.Build(map, $"tools/LevelMaker/maps/{name}.txt"));
        }
    }

    private static string FindRepository(string from)
    {
        for (DirectoryInfo? dir = new(from); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quiver.sln")))
            {
                return dir.FullName;
            }
        }

        return from;
    }
}
