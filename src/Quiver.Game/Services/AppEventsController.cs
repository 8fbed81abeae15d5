using System.Globalization;
using Quiver.Engine.Scenes;
using Quiver.Services.Sdk;

namespace Quiver.Services;

/// <summary>
/// Reports level outcomes to the app-events SDK, and stops the game's clock while the SDK reports the game
/// hidden. One per game, over the SDK the program handed in (<see cref="GameServices"/>). Keeps no state of its
/// own: the SDK's initialised flag decides whether an event is sent.
/// </summary>
public sealed class AppEventsController
{
    private const string LEVEL_COMPLETE_DESCRIPTION = "Level Complete Event";
    private const string LEVEL_SKIP_DESCRIPTION = "Level Skip Event";
    private const string SUCCEEDED = "1";
    private const string FAILED = "0";

    private readonly AppEventsSdk _sdk;
    private readonly Scene _scene;

    /// <summary>A front over <paramref name="sdk"/> for the game in <paramref name="scene"/>, whose clock and log it uses.</summary>
    public AppEventsController(AppEventsSdk sdk, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(scene);
        _sdk = sdk;
        _scene = scene;
    }

    /// <summary>Initialises the SDK, or reports the app's activation when it is initialised already.</summary>
    public void Initialize()
    {
        if (_sdk.IsInitialized)
        {
            _sdk.ActivateApp();
            return;
        }

        _sdk.Initialize(OnInitializationComplete, OnActiveChanged);
    }

    /// <summary>Logs the viewed-content event for the level at zero-based <paramref name="levelNumber"/>; dropped while the SDK is not initialised.</summary>
    public void SendEvent(AnalyticEvents type, int levelNumber)
    {
        if (!_sdk.IsInitialized)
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

        _sdk.LogAppEvent(AppEventNames.CONTENT_VIEW, null, parameters);
    }

    private static void AddOutcome(Dictionary<string, string> parameters, string description, string success)
    {
        parameters[AppEventNames.DESCRIPTION_PARAMETER] = description;
        parameters[AppEventNames.SUCCESS_PARAMETER] = success;
    }

    private void OnInitializationComplete()
    {
        if (_sdk.IsInitialized)
        {
            _sdk.ActivateApp();
            return;
        }

        _scene.Log.Error($"App events SDK initialization failed: {_sdk.InitializationError}");
    }

    /// <summary>Stops the clock while hidden and restarts it at normal speed; a slow motion that was running is not restored.</summary>
    private void OnActiveChanged(bool isActive) => _scene.Time.TimeScale = isActive ? 1f : 0f;
}
