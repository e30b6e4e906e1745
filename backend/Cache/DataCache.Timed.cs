/*
 * Gives the typed setters and getters a limited lifetime. Each timed setter calls its plain
 * counterpart and then SetExpiry, while each GetTemporary getter asks IsUnexpired before it reads
 * the value through the plain getter. Nothing here deletes an expired entry, so the plain getters
 * go on returning it. A plain setter called later on the same key replaces the value but leaves
 * its expiry as it was.
 */
namespace Trevik.Services.DevTools.Cache;

// Timed values: the value as usual, plus its expiry (Unix milliseconds) as a long under key + "_date".
// A value is valid up to but not including its expiry; an expired value stays stored.
public static partial class DataCache
{
    public static void SetInt(string key, int value, int duration, TIME_UNIT timeUnit)
    {
        SetInt(key, value);
        SetExpiry(key, duration, timeUnit);
    }

    public static void SetLong(string key, long value, int duration, TIME_UNIT timeUnit)
    {
        SetLong(key, value);
        SetExpiry(key, duration, timeUnit);
    }

    public static void SetFloat(string key, float value, int duration, TIME_UNIT timeUnit)
    {
        SetFloat(key, value);
        SetExpiry(key, duration, timeUnit);
    }

    public static void SetString(string key, string value, int duration, TIME_UNIT timeUnit)
    {
        SetString(key, value);
        SetExpiry(key, duration, timeUnit);
    }

    public static void SetBool(string key, bool value, int duration, TIME_UNIT timeUnit)
    {
        SetBool(key, value);
        SetExpiry(key, duration, timeUnit);
    }

    /// <summary>
    /// A value that cannot be written as JSON throws in the plain setter, before SetExpiry runs, so
    /// the earlier value and expiry both stay.
    /// </summary>
    public static void SetObject<T>(string key, T value, int duration, TIME_UNIT timeUnit)
    {
        SetObject(key, value);
        SetExpiry(key, duration, timeUnit);
    }

    public static void SetDictionary<T, U>(string key, Dictionary<T, U> value, int duration, TIME_UNIT timeUnit) where T : notnull
    {
        SetDictionary(key, value);
        SetExpiry(key, duration, timeUnit);
    }

    public static int GetTemporaryInt(string key) => IsUnexpired(key) ? GetInt(key) : 0;

    public static int GetTemporaryInt(string key, int defaultValue) => IsUnexpired(key) ? GetInt(key, defaultValue) : defaultValue;

    public static long GetTemporaryLong(string key) => IsUnexpired(key) ? GetLong(key) : 0;

    public static long GetTemporaryLong(string key, long defaultValue) => IsUnexpired(key) ? GetLong(key, defaultValue) : defaultValue;

    public static float GetTemporaryFloat(string key) => IsUnexpired(key) ? GetFloat(key) : 0f;

    public static float GetTemporaryFloat(string key, float defaultValue) => IsUnexpired(key) ? GetFloat(key, defaultValue) : defaultValue;

    /// <summary>
    /// Null means expired or never timed; an unexpired key with no stored text gives an empty
    /// string instead.
    /// </summary>
    public static string? GetTemporaryString(string key) => IsUnexpired(key) ? GetString(key) : null;

    public static string GetTemporaryString(string key, string defaultValue) => IsUnexpired(key) ? GetString(key, defaultValue) : defaultValue;

    public static bool GetTemporaryBool(string key) => IsUnexpired(key) && GetBool(key);

    public static bool GetTemporaryBool(string key, bool defaultValue) => IsUnexpired(key) ? GetBool(key, defaultValue) : defaultValue;

    public static T? GetTemporaryObject<T>(string key) => IsUnexpired(key) ? GetObject<T>(key) : default;

    /// <summary>
    /// The default covers an expired key or a missing entry, but a null held in memory comes back
    /// as default(T), not as defaultValue.
    /// </summary>
    public static T? GetTemporaryObject<T>(string key, T defaultValue) => IsUnexpired(key) ? GetObject(key, defaultValue) : defaultValue;

    /// <summary>
    /// Within the run that set it, this is the same dictionary instance that was passed in, so
    /// changes to it show in later reads but are not stored until it is set again.
    /// </summary>
    public static Dictionary<T, U>? GetTemporaryDictionary<T, U>(string key) where T : notnull =>
        IsUnexpired(key) ? GetDictionary<T, U>(key) : null;

    public static Dictionary<T, U>? GetTemporaryDictionary<T, U>(string key, Dictionary<T, U>? defaultValue) where T : notnull =>
        IsUnexpired(key) ? GetDictionary(key, defaultValue) : defaultValue;

    // The duration is sign-extended to 64 bits before the multiplication, so long spans do not wrap.
    static void SetExpiry(string key, int duration, TIME_UNIT timeUnit)
    {
        // SetLong lists the suffixed key too, so DeleteDataCache deletes the expiry along with the
        // value.
        SetLong(key + TemporaryKeySuffix, GetTimeStamp(duration, timeUnit));
        AddCacheKey(key);
    }

    /// <summary>
    /// A key without an expiry reads as 0 and so counts as expired. With an expiry of 1500, the
    /// value is valid at 1499 and expired at 1500; a zero duration therefore expires at once.
    /// </summary>
    static bool IsUnexpired(string key) => GetTimeStamp() < GetLong(key + TemporaryKeySuffix);
}
