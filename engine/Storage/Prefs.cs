using System.Diagnostics.CodeAnalysis;

namespace Engine.Storage;

/// <summary>
/// The game's preference store as static calls. The default store (<see cref="PrefsLocation.DefaultPath()"/>)
/// is opened on first use; a host or a test can put another store in its place with <see cref="Use"/>.
/// </summary>
public static class Prefs
{
    static readonly Lock Gate = new();
    static PreferenceStore? current;
    // True when the store was opened here, so it is also closed here when replaced.
    static bool ownsCurrent;

    /// <summary>The store the calls go to, opening the default one when none is bound.</summary>
    public static PreferenceStore Store
    {
        get
        {
            lock (Gate)
            {
                if (current == null)
                {
                    current = new PreferenceStore(PrefsLocation.DefaultPath());
                    ownsCurrent = true;
                }
                return current;
            }
        }
    }

    /// <summary>
    /// Sends the calls to <paramref name="store"/> from now on; null unbinds, so the next call opens
    /// the default store again. A default store opened here is saved and closed; a store handed in
    /// stays the caller's to close.
    /// </summary>
    public static void Use(PreferenceStore? store)
    {
        PreferenceStore? toClose = null;
        lock (Gate)
        {
            if (ReferenceEquals(store, current)) return;
            if (ownsCurrent) toClose = current;
            current = store;
            ownsCurrent = false;
        }
        toClose?.Dispose();
    }

    /// <summary>Saves and closes the default store if it was opened here, and unbinds the current store.</summary>
    public static void Close() => Use(null);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(string key, string? defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Saves the bound store (see <see cref="PreferenceStore.Save"/>); with none bound there is
    /// nothing to save and no store is opened. Returns at once: the writing happens in the background.</summary>
    public static bool Save()
    {
        PreferenceStore? store;
        lock (Gate) store = current;
        return store?.Save() ?? true;
    }

    /// <summary>Saves the bound store and waits up to <paramref name="timeout"/> for it to reach the file
    /// (see <see cref="PreferenceStore.Flush"/>); true with none bound.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        PreferenceStore? store;
        lock (Gate) store = current;
        return store?.Flush(timeout) ?? true;
    }
}
