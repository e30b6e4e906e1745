using Engine.Routines;

namespace Trevik.Tools.Extensions;

/// <summary>An archive of named assets loaded at run time.</summary>
public interface IAssetBundle
{
    bool Contains(string name);

    /// <summary>The asset of that name, loaded now; null when the archive has none.</summary>
    object? LoadAsset(string name);

    /// <summary>Starts loading the asset of that name; the request is done once it is loaded.</summary>
    AssetBundleRequest LoadAssetAsync(string name);
}

/// <summary>An asset load in progress: <see cref="asset"/> is set once <see cref="IsDone"/>.</summary>
public sealed class AssetBundleRequest : IAsyncOperation
{
    volatile bool isDone;
    object? loaded;

    public bool IsDone => isDone;

    public object? asset => isDone ? loaded : null;

    public void Complete(object? value)
    {
        loaded = value;
        isDone = true;
    }
}
