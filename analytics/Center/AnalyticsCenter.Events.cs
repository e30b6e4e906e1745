using System.Text;
using Engine.Storage;
using Trevik.Services.UI.TaggedLog;
using Trevik.Tools.Engine;

namespace Trevik.Services.Analytics;

public partial class AnalyticsCenter
{
    /// <summary>Key snapshot of the event normalisation, shared by every center; also its lock.</summary>
    public static readonly string?[] parametersKeys = new string?[EventParametersKeys.MaxParameters];

    const string OccurrenceKeyPrefix = "event_occurence_";
    const string SendingEventFormat = "Sending Event '{0}: {1}\nParams:\n{2}'";

    // Where a caller's reserved key moves: "custom " + the key, one text per reserved key.
    static readonly string[] movedReservedKeys = EventParametersKeys.eventReservedKeys.Select(k => "custom " + k).ToArray();

    // Names and keys seen so far with their harmonised form, and the counter key of each event name,
    // so a repeated event builds no new text. Bounded; guarded by the lock of parametersKeys.
    const int MemoLimit = 1024;
    static readonly Dictionary<string, string?> harmonized = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> counterKeys = new(StringComparer.Ordinal);

    // The boxed "level" of the round in progress, reused while the level stays the same.
    object? levelBox;

    /// <summary>Sends to the providers flagged for gameplay. Returns at once.</summary>
    public void SendGamePlayEvent(string key, float value, Dictionary<string, object>? parameters) =>
        Send(key, ProviderSelection.For(ProviderSelection.Purpose.GamePlay), value, parameters);

    /// <summary>Sends to the providers flagged for user acquisition. Returns at once.</summary>
    public void SendUAEvent(string key, float value, Dictionary<string, object>? parameters) =>
        Send(key, ProviderSelection.For(ProviderSelection.Purpose.UA), value, parameters);

    /// <summary>
    /// Sends to the named providers. The parameters are normalised in place (harmonised and moved
    /// keys, null values dropped, "occurence", "menu", "mode", "level" added, later "id"); each
    /// provider gets its own copy once the center and that provider are ready. Returns at once.
    /// </summary>
    public void SendEvent(string key, List<string>? providers, float value, Dictionary<string, object>? parameters) =>
        Send(key, ProviderSelection.Listed(providers), value, parameters);

    void Send(string key, ProviderSelection providers, float value, Dictionary<string, object>? parameters)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (MainThreadExecutor.IsOffTheRunningMainThread)
        {
            // Handed over with copies: the caller's thread may go on changing its list and dictionary.
            var selection = providers.Detached();
            var copied = parameters == null ? null : new Dictionary<string, object>(parameters);
            MainThreadExecutor.ExecuteInUpdate(() => Send(key, selection, value, copied));
            return;
        }
        parameters ??= new Dictionary<string, object>();
        if (providers.IsEmpty)
            OmbrelLog.LogWarning(OmbrelLog.LogSource.Analytics, "No providers defined for event with key '" + key + "', not sending anything!");
        string name = NormalizeEvent(key, parameters);
        if (CanReportNow()) CompleteSendingEvent(name, providers, value, parameters);
        else Hold(new WaitingEvent(name, providers.Fixed(), value, parameters));
    }

    /// <summary>
    /// The harmonised form of <paramref name="s"/>: when it holds "_" or an ASCII capital, every "_"
    /// becomes a blank and the whole is lower-cased (invariant rules); null when nothing needs to change.
    /// </summary>
    public static string? HarmonizeString(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        foreach (char c in s)
            if (c == '_' || c is >= 'A' and <= 'Z') return s.Replace('_', ' ').ToLowerInvariant();
        return null;
    }

    /// <summary>Normalises the parameters in place and returns the event's harmonised name.</summary>
    string NormalizeEvent(string key, Dictionary<string, object> parameters)
    {
        string name;
        string counterKey;
        lock (parametersKeys)
        {
            if (parameters.Count > 0) NormalizeKeys(key, parameters);
            name = Harmonized(key) ?? key;
            counterKey = CounterKey(name);
        }
        int occurrence = Prefs.GetInt(counterKey) + 1;
        parameters[EventParametersKeys.EVENT_OCC] = occurrence;
        Prefs.SetInt(counterKey, occurrence);
        if (!string.IsNullOrEmpty(lastOpenedMenuName)) parameters[EventParametersKeys.MENU] = lastOpenedMenuName;
        if (!string.IsNullOrEmpty(lastModeNameStarted)) parameters[EventParametersKeys.MODE] = lastModeNameStarted;
        if (lastLevelStarted >= 0) parameters[EventParametersKeys.LEVEL] = LevelBox();
        return name;
    }

    /// <summary>Drops null values, harmonises keys and moves reserved ones aside, over a snapshot of the keys. Under the lock.</summary>
    static void NormalizeKeys(string eventName, Dictionary<string, object> parameters)
    {
        int n = EventParametersKeys.Snapshot(eventName, parameters, parametersKeys);
        try
        {
            for (int i = 0; i < n; i++)
            {
                string key = parametersKeys[i]!;
                // Gone when an earlier key was harmonised onto it and then moved on.
                if (!parameters.TryGetValue(key, out var value)) continue;
                if (value == null)
                {
                    parameters.Remove(key);
                    continue;
                }
                string? harmonizedKey = Harmonized(key);
                if (harmonizedKey != null)
                {
                    parameters[harmonizedKey] = value;
                    parameters.Remove(key);
                    key = harmonizedKey;
                }
                var reserved = EventParametersKeys.eventReservedKeys;
                for (int r = 0; r < reserved.Length; r++)
                {
                    if (!string.Equals(key, reserved[r], StringComparison.Ordinal)) continue;
                    parameters[movedReservedKeys[r]] = value;
                    parameters.Remove(key);
                    break;
                }
            }
        }
        finally
        {
            Array.Clear(parametersKeys, 0, n);
        }
    }

    static string? Harmonized(string text)
    {
        if (harmonized.TryGetValue(text, out var known)) return known;
        var result = HarmonizeString(text);
        if (harmonized.Count < MemoLimit) harmonized[text] = result;
        return result;
    }

    static string CounterKey(string name)
    {
        if (counterKeys.TryGetValue(name, out var known)) return known;
        string key = OccurrenceKeyPrefix + name;
        if (counterKeys.Count < MemoLimit) counterKeys[name] = key;
        return key;
    }

    object LevelBox()
    {
        if (levelBox is not int boxed || boxed != lastLevelStarted) levelBox = lastLevelStarted;
        return levelBox;
    }

    /// <summary>The completion once the center is ready: the log line, the event id, then one hand-off per provider.</summary>
    void CompleteSendingEvent(string name, ProviderSelection providers, float value, Dictionary<string, object> parameters)
    {
        if (providers.IsEmpty) OmbrelLog.LogWarning("Event " + name + " couldn't be sent because no provider was given.");
        else if (OmbrelLog.CheckIfTagIsEnabled(OmbrelLog.LogSource.Analytics, false)) LogSending(name, value, parameters);
        parameters[EventParametersKeys.ID] = ReportIds.New();
        providers.ForEach((center: this, name, value, parameters), static (s, providerName) =>
        {
            var provider = s.center.GetProvider(providerName);
            if (provider == null) return;
            if (ProviderInbox.IsClear(provider) && provider.IsReady) ProviderInbox.Deliver(provider, s.name, s.value, s.parameters);
            else ProviderInbox.HandOver(provider, new EventHandOff(s.name, s.value, s.parameters));
        });
    }

    static void LogSending(string name, float value, Dictionary<string, object> parameters)
    {
        var text = new StringBuilder();
        foreach (var (key, parameter) in parameters) text.Append(key).Append(": ").Append(ValueText.Of(parameter)).Append('\n');
        OmbrelLog.Log(OmbrelLog.LogSource.Analytics, string.Format(SendingEventFormat, name, ValueText.Of(value), text));
    }
}
