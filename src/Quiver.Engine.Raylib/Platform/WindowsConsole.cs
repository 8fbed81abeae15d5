using System.Runtime.InteropServices;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>
/// The Windows build is a window program, so a double-click opens no console window; started from a terminal it
/// borrows that terminal's console, so its output and exit code still reach the person who typed the command.
/// </summary>
public static partial class WindowsConsole
{
    private const int STD_OUTPUT_HANDLE = -11;
    private const int STD_ERROR_HANDLE = -12;
    private const int ATTACH_PARENT_PROCESS = -1;
    private const uint GENERIC_READ = 0x80000000;
    private const uint GENERIC_WRITE = 0x40000000;
    private const uint FILE_SHARE_READ_WRITE = 0x3;
    private const uint OPEN_EXISTING = 3;
    private const uint MB_ICONERROR = 0x10;

    /// <summary>
    /// Called first in the program, before anything prints. Output already sent somewhere (a pipe, a file) stays
    /// there; output with nowhere to go is pointed at the parent's console, when there is one. Does nothing
    /// off Windows.
    /// </summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows() || (Usable(GetStdHandle(STD_OUTPUT_HANDLE)) && Usable(GetStdHandle(STD_ERROR_HANDLE))))
        {
            return;
        }

        if (!AttachConsole(ATTACH_PARENT_PROCESS))
        {
            return;
        }

        foreach (int stream in (ReadOnlySpan<int>)[STD_OUTPUT_HANDLE, STD_ERROR_HANDLE])
        {
            if (!Usable(GetStdHandle(stream)))
            {
                _ = SetStdHandle(stream, CreateFileW("CONOUT$", GENERIC_READ | GENERIC_WRITE, FILE_SHARE_READ_WRITE, 0, OPEN_EXISTING, 0, 0));
            }
        }
    }

    /// <summary>Whether what the program writes to standard error reaches anyone: always off Windows, where a terminal or a log catches it.</summary>
    public static bool HasTerminal() => !OperatingSystem.IsWindows() || Usable(GetStdHandle(STD_ERROR_HANDLE));

    /// <summary>Shows <paramref name="text"/> in an error box and waits for the player to close it. Windows only.</summary>
    public static void ShowError(string title, string text) => _ = MessageBoxW(0, text, title, MB_ICONERROR);

    private static bool Usable(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int stream);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int stream, nint handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
