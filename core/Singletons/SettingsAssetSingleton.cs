using Engine.Assets;

namespace Trevik.Tools.OmbrelData;

/// <summary>
/// A settings asset of which one instance is loaded on first use, found by the type's short name:
/// the resource of that name, else an asset of the type already loaded, else the resource under
/// "OmbrelData/", else a new empty one in memory. Main thread only.
/// </summary>
public abstract class SettingsAssetSingleton<T> : ISettingsAssetSingleton where T : SettingsAssetSingleton<T>, new()
{
    public const string FolderPrefix = "OmbrelData/";
    const string FileExtension = ".asset";

    static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance == null) CreateOrFetchSettingsAsset();
            return _instance!;
        }
        set => _instance = value;
    }

    public abstract void OnInit();

    /// <summary>Loads or creates the asset when none is held, then calls its <see cref="OnInit"/>.</summary>
    public static void CreateOrFetchSettingsAsset()
    {
        if (_instance == null)
        {
            string name = GetFilename();
            name = name[..name.IndexOf('.')];
            _instance = Resources.Load<T>(name)
                        ?? Resources.FindLoaded<T>()
                        ?? Resources.Load<T>(FolderPrefix + name);
            if (_instance == null)
            {
                _instance = new T();
                SaveInstance();
            }
        }
        _instance.OnInit();
    }

    /// <summary>Makes sure the asset exists.</summary>
    public static void CreateCurrentInstance() => _ = Instance;

    /// <summary>The last dot-separated segment of T's full name, then ".asset".</summary>
    public static string GetFilename()
    {
        string fullName = typeof(T).FullName ?? typeof(T).Name;
        return fullName[(fullName.LastIndexOf('.') + 1)..] + FileExtension;
    }

    /// <summary>Persists the asset in the editor; the game keeps run-time changes in memory only.</summary>
    public static void SaveInstance() { }

    public void SaveAssets() { }

    /// <summary>Forgets the held asset (tests, resource reloads).</summary>
    internal static void ForgetInstance() => _instance = null;
}
