namespace Quiver.Engine.Scenes;

/// <summary>
/// What a host hands a scene for the game's code to find, one object per type: the game's service SDKs, say.
/// The engine itself puts nothing here. Filled before the scene's content is instantiated, so creation steps
/// already see it.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> _services = new();

    internal SceneServices()
    {
    }

    /// <summary>Hands in <paramref name="service"/> as the scene's <typeparamref name="T"/>, in place of any earlier one.</summary>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>The scene's <typeparamref name="T"/>; null when the host handed in none.</summary>
    public T? Get<T>()
        where T : class =>
        _services.TryGetValue(typeof(T), out object? service) ? (T)service : null;
}
