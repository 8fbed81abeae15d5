namespace Quiver.IconMaker;

/// <summary>
/// Draws the game's icon and writes every form the platforms want: <c>quiver.png</c> (the window and the Linux
/// desktop entry), <c>quiver.ico</c> (the Windows executable) and <c>quiver.icns</c> (the macOS bundle).
/// </summary>
public static class Program
{
    private const string DEFAULT_FOLDER = "src/Quiver/Icon";

    // Windows picks among these for the taskbar, the title bar and the file manager's views.
    private static readonly int[] s_icoSizes = [16, 24, 32, 48, 64, 128, 256];

    // The bundle's slots and the pixel size each holds (the @2x slots hold twice their point size).
    private static readonly (string Slot, int Size)[] s_icnsSlots =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256),
        ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static int Main(string[] args)
    {
        if (args.Length > 1 || (args.Length == 1 && args[0].StartsWith('-')))
        {
            Console.Error.WriteLine($"usage: dotnet run --project tools/IconMaker [-- output-folder]   (default {DEFAULT_FOLDER})");
            return 2;
        }

        string folder = args.Length == 1 ? args[0] : DEFAULT_FOLDER;
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out byte[]? png) ? png : pngs[size] = PngWriter.Encode(IconArt.Draw(size), size);

        File.WriteAllBytes(Path.Combine(folder, "quiver.png"), Png(256));
        File.WriteAllBytes(Path.Combine(folder, "quiver.ico"), IconFiles.Ico(s_icoSizes.Select(s => (s, Png(s)))));
        File.WriteAllBytes(Path.Combine(folder, "quiver.icns"), IconFiles.Icns(s_icnsSlots.Select(s => (s.Slot, Png(s.Size)))));
        Console.WriteLine($"wrote quiver.png, quiver.ico and quiver.icns to {folder}");
        return 0;
    }
}
