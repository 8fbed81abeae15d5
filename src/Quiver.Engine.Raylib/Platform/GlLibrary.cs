using System.Runtime.InteropServices;
using Quiver.Engine.Hosting;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>
/// Where a system's GL calls come from: the library that exports them, and the lookup its window system offers
/// for the calls a library need not export (on Windows every call past GL 1.1, through the current context).
/// The window library links its own GL; the few calls the game makes beside it are found here.
/// </summary>
internal sealed class GlLibrary
{
    private readonly Lazy<nint> _handle;
    private readonly Lazy<nint> _contextLookup;

    private GlLibrary(string path, string? contextLookupName)
    {
        Path = path;
        ContextLookupName = contextLookupName;
        _handle = new Lazy<nint>(() => NativeLibrary.TryLoad(path, out nint handle) ? handle : 0);
        _contextLookup = new Lazy<nint>(() => contextLookupName is not null && _handle.Value != 0 && NativeLibrary.TryGetExport(_handle.Value, contextLookupName, out nint lookup) ? lookup : 0);
    }

    /// <summary>The library on this machine.</summary>
    public static GlLibrary Current { get; } = For(RunningOs.Current);

    /// <summary>The file name (or, on macOS, the framework's path) the library is loaded by.</summary>
    public string Path { get; }

    /// <summary>The library's own export that looks up further calls; null where every call is exported.</summary>
    public string? ContextLookupName { get; }

    public static GlLibrary For(DesktopOs os) => os switch
    {
        DesktopOs.Windows => new GlLibrary("opengl32.dll", "wglGetProcAddress"),
        DesktopOs.MacOS => new GlLibrary("/System/Library/Frameworks/OpenGL.framework/OpenGL", null),
        _ => new GlLibrary("libGL.so.1", "glXGetProcAddressARB"),
    };

    /// <summary>
    /// The address of the GL call <paramref name="name"/>, or 0 when neither the library nor its context lookup
    /// has it (or the library is missing). Context lookups answer for the context current on this thread, so ask
    /// from the thread that drew the window, after it opened.
    /// </summary>
    public unsafe nint Find(string name)
    {
        if (_handle.Value == 0)
        {
            return 0;
        }

        if (NativeLibrary.TryGetExport(_handle.Value, name, out nint exported))
        {
            return exported;
        }

        if (_contextLookup.Value == 0)
        {
            return 0;
        }

        nint text = Marshal.StringToHGlobalAnsi(name);
        try
        {
            nint found = ((delegate* unmanaged<nint, nint>)_contextLookup.Value)(text);

            // Some Windows drivers answer a failed lookup with a small number or -1 instead of 0.
            return found is >= -1 and <= 3 ? 0 : found;
        }
        finally
        {
            Marshal.FreeHGlobal(text);
        }
    }
}
