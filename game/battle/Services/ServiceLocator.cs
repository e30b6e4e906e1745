using Engine.Logging;

namespace SharedServices;

/// <summary>
/// The game's own registry of battle services, keyed by the short name of the registered type. It
/// never starts anything; the scene's services loader fills it while the scene is created.
/// </summary>
public sealed class ServiceLocator
{
    readonly Dictionary<string, IGameService> services = new();

    ServiceLocator() { }

    /// <summary>The registry in use; unset until <see cref="Initiailze"/> runs.</summary>
    public static ServiceLocator Current { get; private set; } = null!;

    /// <summary>Starts a new, empty registry; the previous one and its entries are dropped.</summary>
    public static void Initiailze() => Current = new ServiceLocator();

    public void Register<T>(T service) where T : IGameService
    {
        string key = typeof(T).Name;
        if (services.ContainsKey(key))
        {
            EngineLog.LogError($"Attempted to register service of type {key} which is already registered with the {nameof(ServiceLocator)}.");
            return;
        }
        services.Add(key, service);
    }

    public void Unregister<T>() where T : IGameService
    {
        string key = typeof(T).Name;
        if (!services.Remove(key))
            EngineLog.LogError($"Attempted to unregister service of type {key} which is not registered with the {nameof(ServiceLocator)}.");
    }

    public T Get<T>() where T : IGameService
    {
        string key = typeof(T).Name;
        if (!services.TryGetValue(key, out var service))
        {
            EngineLog.LogError(key + " not registered with " + nameof(ServiceLocator));
            throw new InvalidOperationException();
        }
        return (T)service;
    }
}
