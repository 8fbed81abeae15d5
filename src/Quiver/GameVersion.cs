/*
 * Reads the version from the assembly's attributes once and keeps it in Text.
 */
using System.Reflection;

namespace Quiver.App;

/// <summary>The game's version as Directory.Build.props sets it, without the build's source revision.</summary>
internal static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        string? informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            // Without an informational version, the assembly version's first three numbers serve.
            return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        // Cuts build metadata: "1.2.0+abc" becomes "1.2.0".
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
