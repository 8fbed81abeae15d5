using Quiver.Engine.Scenes;
using Quiver.Services.Sdk;

namespace Quiver.Services;

/// <summary>
/// The game's two service fronts over their local SDKs, whose logs go to the folder the program names (the
/// player's data folder). The program hands them to its scene before the main scene is made
/// (<see cref="HandIn"/>); a scene that was given none (a test's, a tool's) has no services, so the game
/// controller reports nowhere and nothing is written.
/// </summary>
public sealed class GameServices
{
    public GameServices(Scene scene, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var storage = new SdkStorage(dataFolder);
        Storage = storage;
        AppEventsSdk = new AppEventsSdk(storage);
        AppEvents = new AppEventsController(AppEventsSdk, scene);
        Analytics = new AnalyticsController(new AnalyticsSdk(storage));
    }

    public SdkStorage Storage { get; }

    /// <summary>The SDK the host reports the window's shown and hidden state to.</summary>
    public AppEventsSdk AppEventsSdk { get; }

    public AppEventsController AppEvents { get; }

    public AnalyticsController Analytics { get; }

    /// <summary>Makes the services over <paramref name="dataFolder"/> and hands them to <paramref name="scene"/>.</summary>
    public static GameServices HandIn(Scene scene, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var services = new GameServices(scene, dataFolder);
        scene.Services.Set(services);
        return services;
    }
}
