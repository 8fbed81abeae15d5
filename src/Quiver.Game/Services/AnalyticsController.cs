using System.Globalization;
using Quiver.Services.Sdk;

namespace Quiver.Services;

/// <summary>
/// Reports level outcomes to the analytics SDK as progression events. The game controller initialises it at
/// start-up when services are enabled and reports every outcome; until then events are dropped.
/// </summary>
public static class AnalyticsController
{
    private static bool _isInitialized;

    /// <summary>Initialises the analytics SDK, once per run.</summary>
    public static void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        AnalyticsSdk.Initialize();
        _isInitialized = true;
    }

    /// <summary>Sends one progression event for the level at zero-based <paramref name="levelNumber"/>; does nothing before <see cref="Initialize"/>.</summary>
    public static void SendEvent(ProgressionStatus status, int levelNumber)
    {
        if (!_isInitialized)
        {
            return;
        }

        string label = status == ProgressionStatus.Undefined
            ? string.Create(CultureInfo.InvariantCulture, $"Skipped Level-{levelNumber}")
            : string.Create(CultureInfo.InvariantCulture, $"Level-{levelNumber}");
        AnalyticsSdk.SendProgressionEvent(status, label);
    }

    internal static void ResetForTests() => _isInitialized = false;
}
