using System.Globalization;
using Quiver.Engine.Scenes;
using Quiver.Services.Sdk;

namespace Quiver.Services;

/// <summary>
/// Reports level outcomes to the app-events SDK, and stops the game's clock while the SDK reports the game
/// hidden. Keeps no state of its own: the SDK's initialised flag decides whether an event is sent.
/// </summary>
public static class AppEventsController
{
    private const string LEVEL_COMPLETE_DESCRIPTION = "Level Complete Event";
    private const string LEVEL_SKIP_DESCRIPTION = "Level Skip Event";
    private const string SUCCEEDED = "1";
    private const string FAILED = "0";

    /// <summary>Initialises the SDK, or reports the app's activation when it is initialised already.</summary>
    public static void Initialize()
    {
        if (AppEventsSdk.IsInitialized)
        {
            AppEventsSdk.ActivateApp();
            return;
        }

        AppEventsSdk.Initialize(OnInitializationComplete, OnActiveChanged);
    }

    /// <summary>Logs the viewed-content event for the level at zero-based <paramref name="levelNumber"/>; dropped while the SDK is not initialised.</summary>
    public static void SendEvent(AnalyticEvents type, int levelNumber)
    {
        if (!AppEventsSdk.IsInitialized)
        {
            return;
        }

        var parameters = new Dictionary<string, string>
        {
            [AppEventNames.CONTENT_ID_PARAMETER] = string.Create(CultureInfo.InvariantCulture, $"Level-{levelNumber}"),
        };
        switch (type)
        {
            case AnalyticEvents.LevelComplete:
                AddOutcome(parameters, LEVEL_COMPLETE_DESCRIPTION, SUCCEEDED);
                break;
            case AnalyticEvents.LevelFail:
                // Same description as a completed level; only the success value tells them apart.
                AddOutcome(parameters, LEVEL_COMPLETE_DESCRIPTION, FAILED);
                break;
            case AnalyticEvents.LevelSkip:
                AddOutcome(parameters, LEVEL_SKIP_DESCRIPTION, SUCCEEDED);
                break;
        }

        AppEventsSdk.LogAppEvent(AppEventNames.CONTENT_VIEW, null, parameters);
    }

    private static void AddOutcome(Dictionary<string, string> parameters, string description, string success)
    {
        parameters[AppEventNames.DESCRIPTION_PARAMETER] = description;
        parameters[AppEventNames.SUCCESS_PARAMETER] = success;
    }

    private static void OnInitializationComplete()
    {
        if (AppEventsSdk.IsInitialized)
        {
            AppEventsSdk.ActivateApp();
            return;
        }

        Scene.Current?.Log.Error($"App events SDK initialization failed: {AppEventsSdk.InitializationError}");
    }

    /// <summary>Stops the clock while hidden and restarts it at normal speed; a slow motion that was running is not restored.</summary>
    private static void OnActiveChanged(bool isActive)
    {
        Scene? scene = Scene.Current;
        if (scene is not null)
        {
            scene.Time.TimeScale = isActive ? 1f : 0f;
        }
    }
}
