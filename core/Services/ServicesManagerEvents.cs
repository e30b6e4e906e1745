using Engine;
using Engine.Logging;

namespace Trevik.ServicesManager;

/// <summary>
/// The two start-up events of the services manager. The handler lists are process-wide and outlive
/// every manager. A handler is held once: subscribing again moves it to the end. Subscribing after
/// the live manager has already raised the event is refused, since the handler would never run.
/// </summary>
public static class ServicesManagerEvents
{
    static readonly List<Action> instantiatedHandlers = new();
    static readonly List<Action> initializedHandlers = new();

    public static event Action OnServicesInstantiated
    {
        add
        {
            if (LiveManager() is { IsInstantiated: true })
            {
                RefuseLateSubscription("instantiated", nameof(OnServicesInstantiated));
                return;
            }
            Subscribe(instantiatedHandlers, value);
        }
        remove => Unsubscribe(instantiatedHandlers, value);
    }

    public static event Action OnServicesInitialized
    {
        add
        {
            if (LiveManager() is { IsInitialized: true })
            {
                RefuseLateSubscription("initialized", nameof(OnServicesInitialized));
                return;
            }
            Subscribe(initializedHandlers, value);
        }
        remove => Unsubscribe(initializedHandlers, value);
    }

    public static void InvokeOnServicesInstantiated() => Invoke(instantiatedHandlers);

    public static void InvokeOnServicesInitialized() => Invoke(initializedHandlers);

    static ServicesManager? LiveManager()
    {
        var manager = ServicesManager.Instance;
        return EngineObject.IsAlive(manager) ? manager : null;
    }

    static void RefuseLateSubscription(string state, string eventName) =>
        EngineLog.LogError($"[ServicesManager] Services have already been {state}: this handler would never be called. " +
                           $"Subscribe to {eventName} in your own Awake, or test ServicesManager.Instance first.");

    static void Subscribe(List<Action> handlers, Action? handler)
    {
        if (handler == null) return;
        handlers.Remove(handler);
        handlers.Add(handler);
    }

    static void Unsubscribe(List<Action> handlers, Action? handler)
    {
        if (handler != null) handlers.Remove(handler);
    }

    // Handlers run in list order on a copy (a handler may unsubscribe itself); one that throws is
    // logged and the rest still run, so one bad subscriber cannot stop the start-up.
    static void Invoke(List<Action> handlers)
    {
        if (handlers.Count == 0) return;
        foreach (var handler in handlers.ToArray())
        {
            try { handler(); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }

    /// <summary>Empties both lists (tests run many start-ups in one process).</summary>
    internal static void ClearForTests()
    {
        instantiatedHandlers.Clear();
        initializedHandlers.Clear();
    }
}
