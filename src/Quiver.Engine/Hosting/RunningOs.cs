namespace Quiver.Engine.Hosting;

/// <summary>Which <see cref="DesktopOs"/> this process runs on; the one place the program asks.</summary>
public static class RunningOs
{
    public static DesktopOs Current { get; } = Detect();

    private static DesktopOs Detect()
    {
        if (OperatingSystem.IsWindows())
        {
            return DesktopOs.Windows;
        }

        if (OperatingSystem.IsMacOS())
        {
            return DesktopOs.MacOS;
        }

        return OperatingSystem.IsLinux() ? DesktopOs.Linux : DesktopOs.FreeBSD;
    }
}
