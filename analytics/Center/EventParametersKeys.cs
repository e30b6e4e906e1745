using Trevik.Services.UI.TaggedLog;

namespace Trevik.Services.Analytics;

/// <summary>
/// The parameter keys the analytics center sets itself, and the renaming that moves a caller's key
/// out of the way of a reserved one.
/// </summary>
public static class EventParametersKeys
{
    public const string MENU = "menu";
    public const string LEVEL = "level";
    public const string MODE = "mode";
    public const string EVENT_OCC = "occurence";
    public const string DEVICE_ID = "trevik_device_id";
    public const string ID = "id";

    /// <summary>Longest parameter map an event may carry; further keys are refused.</summary>
    public const int MaxParameters = 64;

    public static readonly string[] eventReservedKeys = [MENU, LEVEL, MODE, EVENT_OCC, DEVICE_ID, ID];

    /// <summary>Key snapshot of <see cref="RenameForbiddenKeys"/>; also its lock.</summary>
    public static readonly string?[] parameterKeys = new string?[MaxParameters];

    /// <summary>
    /// Moves the value of every key found in <paramref name="reservedKeys"/> to "custom_" + key.
    /// Null values stay and nothing is harmonised. Keys beyond the 64th are refused (dropped from the
    /// map with a warning).
    /// </summary>
    public static void RenameForbiddenKeys(string eventName, Dictionary<string, object> parameters, string[] reservedKeys)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(reservedKeys);
        lock (parameterKeys)
        {
            int n = Snapshot(eventName, parameters, parameterKeys);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    string key = parameterKeys[i]!;
                    foreach (var reserved in reservedKeys)
                    {
                        if (key != reserved) continue;
                        if (parameters.Remove(key, out var value)) parameters["custom_" + key] = value;
                        break;
                    }
                }
            }
            finally
            {
                Array.Clear(parameterKeys, 0, n);
            }
        }
    }

    /// <summary>
    /// Copies the map's keys into <paramref name="slots"/> and returns how many. A map longer than
    /// the slots keeps its first keys (in enumeration order); the others are removed with a warning
    /// naming them, so the rest of the event still goes out. Call under the slots' lock.
    /// </summary>
    internal static int Snapshot(string? eventName, Dictionary<string, object> parameters, string?[] slots)
    {
        if (parameters.Count > slots.Length) RefuseExtraKeys(eventName, parameters, slots.Length);
        int n = 0;
        foreach (var key in parameters.Keys) slots[n++] = key;
        return n;
    }

    static void RefuseExtraKeys(string? eventName, Dictionary<string, object> parameters, int limit)
    {
        var refused = parameters.Keys.Skip(limit).ToArray();
        foreach (var key in refused) parameters.Remove(key);
        OmbrelLog.LogWarning(OmbrelLog.LogSource.Analytics,
            $"Event '{eventName}' has {limit + refused.Length} parameters, more than the {limit} allowed: these were not sent: {string.Join(", ", refused)}");
    }
}
