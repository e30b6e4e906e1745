using System.Runtime.CompilerServices;
using Engine;

namespace Trevik.Tools.Extensions;

/// <summary>
/// How tools treat a scene object: hidden from listings, not saved, not editable. The values match
/// the usual engine flags, so the combinations the tools test (8, 61) keep their meaning.
/// </summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    DontUnloadUnusedAsset = 32,
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,
    HideAndDontSave = HideInHierarchy | DontSave | NotEditable,
}

/// <summary>Hide flags of scene objects, kept beside the objects (an object without any has <see cref="HideFlags.None"/>).</summary>
public static class SceneObjectHideFlags
{
    static readonly ConditionalWeakTable<GameObject, StrongBox<HideFlags>> Flags = new();

    public static HideFlags GetHideFlags(this GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return Flags.TryGetValue(gameObject, out var box) ? box.Value : HideFlags.None;
    }

    public static void SetHideFlags(this GameObject gameObject, HideFlags flags)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Flags.GetValue(gameObject, static _ => new StrongBox<HideFlags>()).Value = flags;
    }
}
