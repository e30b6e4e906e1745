using Engine.Storage;

namespace Platform.Caching;

/// <summary>
/// The platform's cache of downloaded content bundles: one folder per bundle name, one entry per
/// cached version, beside the preference store. Names are plain file names: one that could reach
/// outside the cache folder is refused.
/// </summary>
public static class DownloadCache
{
    public const string FolderName = "DownloadCache";

    /// <summary>The cache folder; tests point it elsewhere.</summary>
    public static string Root { get; set; } = Path.Combine(Path.GetDirectoryName(PrefsLocation.DefaultPath())!, FolderName);

    /// <summary>The folder holding the cached versions of <paramref name="bundleName"/>.</summary>
    /// <exception cref="ArgumentException">The name is empty or not a plain file name.</exception>
    public static string FolderOf(string bundleName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        if (bundleName is "." or ".." || bundleName.IndexOfAny(['/', '\\', '\0']) >= 0 || Path.IsPathRooted(bundleName))
            throw new ArgumentException($"\"{bundleName}\" is not a bundle name.", nameof(bundleName));
        return Path.Combine(Root, bundleName);
    }

    /// <summary>Removes every cached version of the bundle; whether anything was removed.</summary>
    public static bool ClearAllCachedVersions(string bundleName)
    {
        string folder = FolderOf(bundleName);
        if (!Directory.Exists(folder)) return false;
        Directory.Delete(folder, recursive: true);
        return true;
    }
}
