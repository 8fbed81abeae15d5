using System.Globalization;

namespace Quiver.Engine.Storage;

/// <summary>
/// The name damaged data is kept under, so it is never lost nor read again: the moment it was found (UTC, to
/// the second), with a count added when something found in the same second already has that name.
/// </summary>
public static class DamagedName
{
    /// <summary>The first of <c>{prefix}{stamp}{suffix}</c>, <c>{prefix}{stamp}-2{suffix}</c>, … that <paramref name="isTaken"/> says is free.</summary>
    public static string FirstFree(string prefix, string suffix, Func<string, bool> isTaken)
    {
        ArgumentNullException.ThrowIfNull(isTaken);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = prefix + stamp + suffix;
        for (int n = 2; isTaken(name); n++)
        {
            name = string.Create(CultureInfo.InvariantCulture, $"{prefix}{stamp}-{n}{suffix}");
        }

        return name;
    }
}
