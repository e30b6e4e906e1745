using Engine;

namespace Trevik.Tools.Extensions;

public static class SceneObjectUtils
{
    /// <summary>Whether the object carries a live component of type T.</summary>
    public static bool HasComponent<T>(this GameObject obj) where T : class => obj.GetComponent<T>() != null;

    /// <summary>Whether the component's object carries a live component of type T.</summary>
    public static bool HasComponent<T>(this Component obj) where T : class => obj.GameObject.GetComponent<T>() != null;
}
