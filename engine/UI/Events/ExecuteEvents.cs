namespace Engine.UI;

/// <summary>Delivers UI events to the components of an object (enabled behaviours only).</summary>
public static class ExecuteEvents
{
    /// <summary>Calls <paramref name="call"/> on every active, enabled component of the target that implements T; true when any did.</summary>
    public static bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class
    {
        if (!EngineObject.IsAlive(target) || !target.ActiveInHierarchy) return false;
        bool any = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler) continue;
            if (components[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (components[i].IsDestroyed) continue;
            try { call(handler, data); }
            catch (Exception e) { Logging.EngineLog.LogException(e); }
            any = true;
            // A handler may have destroyed or deactivated its object.
            if (!EngineObject.IsAlive(target) || i >= components.Count) break;
        }
        return any;
    }

    /// <summary>The object on or above <paramref name="root"/> with an enabled T handler, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class
    {
        if (!EngineObject.IsAlive(root)) return null;
        for (var t = root.Transform; t != null; t = t.Parent)
        {
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        }
        return null;
    }

    /// <summary>Delivers to the first object on or above <paramref name="root"/> that handles T; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? root, TData data, Action<T, TData> call) where T : class
    {
        var target = GetEventHandler<T>(root);
        if (target == null) return null;
        Execute(target, data, call);
        return target;
    }

    public static bool CanHandle<T>(GameObject gameObject) where T : class
    {
        if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy) return false;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T || components[i].IsDestroyed) continue;
            if (components[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            return true;
        }
        return false;
    }
}
