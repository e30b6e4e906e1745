namespace Trevik.Tools.Extensions;

public static class AssetBundleExtensions
{
    /// <summary>
    /// When the archive holds <paramref name="name"/>: loads it now, stores it in <paramref name="asset"/>
    /// (default when it is not a <typeparamref name="T"/>) and returns true. Otherwise leaves
    /// <paramref name="asset"/> alone and returns false.
    /// </summary>
    public static bool TryGetObject<T>(this IAssetBundle bundle, string name, ref T? asset)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        ArgumentNullException.ThrowIfNull(name);
        if (!bundle.Contains(name)) return false;
        asset = bundle.LoadAsset(name) is T typed ? typed : default;
        return true;
    }

    /// <summary>When the archive holds <paramref name="name"/>, starts loading it, stores the request and returns true.</summary>
    public static bool TryGetObjectAsync(this IAssetBundle bundle, string name, ref AssetBundleRequest? request)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        ArgumentNullException.ThrowIfNull(name);
        if (!bundle.Contains(name)) return false;
        request = bundle.LoadAssetAsync(name);
        return true;
    }
}
