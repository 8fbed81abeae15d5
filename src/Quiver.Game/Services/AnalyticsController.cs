using System.Globalization;
using Quiver.Services.Sdk;

namespace Quiver.Services;

/// <summary>
/// Reports level outcomes to the analytics SDK as progression events. One per game, over the SDK the program
/// handed in (<see cref="GameServices"/>); the game controller initialises it at start-up when services are
/// enabled and reports every outcome; until then events are dropped.
/// </summary>
public sealed class AnalyticsController
{
    private readonly AnalyticsSdk _sdk;
    private bool _isInitialized;

    public AnalyticsController(AnalyticsSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        _sdk = sdk;
    }

    /// <summary>Initialises the analytics SDK, once per game.</summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        _sdk.Initialize();
        _isInitialized = true;
    }

    /// <summary>Sends one progression event for the level at zero-based <paramref name="levelNumber"/>; does nothing before <see cref="Initialize"/>.</summary>
    public void SendEvent(ProgressionStatus status, int levelNumber)
    {
        if (!_isInitialized)
        {
            return;
        }

        string label = status == ProgressionStatus.Undefined
            ? string.Create(CultureInfo.InvariantCulture, $"Skipped Level-{levelNumber}")
            : string.Create(CultureInfo.InvariantCulture, $"Level-{levelNumber}");
        _sdk.SendProgressionEvent(status, label);
    }
}
