using Engine;
using Engine.Assets;
using Trevik.Tools.Extensions;
using Trevik.Tools.OmbrelData;

namespace Trevik.InGame.Editor;

/// <summary>
/// What the editor can list as instances: scene components (live objects of the scene, inactive
/// ones included, templates not) and settings assets (every one loaded). It names them, keys them
/// and tells a live instance from one that has been destroyed.
/// </summary>
public static class EditorInstances
{
    public static bool IsComponentType(Type type) => typeof(Component).IsAssignableFrom(type);

    /// <summary>Settings and data assets: the SDK's settings-asset classes.</summary>
    public static bool IsAssetType(Type type) => typeof(ISettingsAssetSingleton).IsAssignableFrom(type);

    /// <summary>False for a destroyed component (or one whose object is destroyed); anything else is alive.</summary>
    public static bool IsAlive(object? instance) => instance switch
    {
        Component c => EngineObject.IsAlive(c) && EngineObject.IsAlive(c.GameObject),
        EngineObject o => EngineObject.IsAlive(o),
        _ => true,
    };

    /// <summary>Live scene components of the type, active or not, in creation order.</summary>
    public static List<object> ComponentsOf(Type type, Component[] allComponents)
    {
        var found = new List<object>();
        foreach (var component in allComponents)
            if (type.IsInstanceOfType(component) && component.GameObject.IsSceneObject()) found.Add(component);
        return found;
    }

    /// <summary>Every loaded asset of the type, by resource path.</summary>
    public static List<object> AssetsOf(Type type)
    {
        var found = new List<object>();
        foreach (var (_, asset) in Resources.FindAllLoaded(type)) found.Add(asset);
        return found;
    }

    /// <summary>A component's object name, an asset's resource path; null for anything else.</summary>
    public static string? EngineName(object? instance) => instance switch
    {
        Component c => c.GameObject.Name,
        not null when IsAssetType(instance.GetType()) => AssetPath(instance),
        _ => null,
    };

    /// <summary>
    /// The instance part of a favourite key: the object's path in the hierarchy and its class for a
    /// component; for an asset its class, its path and its place among the loaded assets of its class
    /// (which stays the same from run to run); nothing otherwise.
    /// </summary>
    public static string FavoriteSuffix(object? instance)
    {
        switch (instance)
        {
            case null: return "static";
            case Component c: return c.GameObject.GetHierarchyName() + "." + Trevik.Tools.Engine.PostProcess.TypesGetter.GetSimpleName(c.GetType());
            default:
                if (!IsAssetType(instance.GetType())) return "";
                var type = instance.GetType();
                var loaded = Resources.FindAllLoaded(type);
                int index = Array.FindIndex(loaded, x => ReferenceEquals(x.Asset, instance) && x.Asset.GetType() == type);
                return Trevik.Tools.Engine.PostProcess.TypesGetter.GetSimpleName(type) + "." + AssetPath(instance) + "." + Math.Max(0, index);
        }
    }

    static string AssetPath(object asset)
    {
        foreach (var (path, loaded) in Resources.FindAllLoaded(asset.GetType()))
            if (ReferenceEquals(loaded, asset)) return path;
        return asset.GetType().Name;
    }
}
