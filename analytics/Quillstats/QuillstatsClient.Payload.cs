using System.Buffers;
using System.Globalization;
using Trevik.Tools.Engine;
using Application = Engine.Application;

namespace Trevik.Services.Analytics;

public abstract partial class QuillstatsClient
{
    const string CustomPrefix = "custom_";
    const string CustomPurchase = CustomPrefix + Keys.TRANSAC_EVENT_NAME;
    const string AbPrefix = "ab ";
    const string Platform = "android";

    /// <summary>
    /// Completes the event's parameters (changed in place) into its payload: keys back to underscores,
    /// reserved keys moved to "custom_" + key, the purchase rule, the thirteen mandatory keys, no none
    /// values; then queues it for the next batch.
    /// </summary>
    public override void SendEvent(string key, float value, Dictionary<string, object> parameters)
    {
        parameters ??= new Dictionary<string, object>();
        string name = BuildEventPayload(key, parameters);
        QueueForBatch(name, value, parameters);
    }

    /// <summary>Turns the parameters into the event's payload, in place, and gives the name it goes out under.</summary>
    internal string BuildEventPayload(string key, Dictionary<string, object> parameters)
    {
        string name = CheckForEventLockedKeysAndFormat(key, parameters);
        UpdateEventPayloadWithMandatoryParameters(name, parameters);
        RemoveNoneValues(parameters);
        return name;
    }

    /// <summary>The name the event goes out under, after the parameters' keys are made safe to send.</summary>
    protected string CheckForEventLockedKeysAndFormat(string eventName, Dictionary<string, object> parameters)
    {
        ReformatKeysWithUnderscore(parameters);
        EventParametersKeys.RenameForbiddenKeys(eventName, parameters, Keys.eventReservedKeys);
        if (eventName == Keys.TRANSAC_EVENT_NAME)
        {
            if (CompleteTransactionPayload(parameters.Keys)) return eventName;
            EventParametersKeys.RenameForbiddenKeys(eventName, parameters, Keys.transacReservedKeys);
            return CustomPurchase;
        }
        if (SomeKeysAreReservedToTransac(parameters.Keys) && AnyTransactionKey(parameters.Keys))
            EventParametersKeys.RenameForbiddenKeys(eventName, parameters, Keys.transacReservedKeys);
        return eventName;
    }

    /// <summary>Every key holding a blank moves to the same key with underscores (the center turned underscores into blanks).</summary>
    protected static void ReformatKeysWithUnderscore(Dictionary<string, object> parameters)
    {
        int count = parameters.Count;
        if (count == 0) return;
        var snapshot = ArrayPool<string>.Shared.Rent(count);
        try
        {
            parameters.Keys.CopyTo(snapshot, 0);
            for (int i = 0; i < count; i++)
            {
                string key = snapshot[i];
                if (key.IndexOf(' ') < 0) continue;
                var value = parameters[key];
                parameters[Underscored(key)] = value;
                parameters.Remove(key);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<string>.Shared.Return(snapshot);
        }
    }

    // Keys seen so far with their underscored form, so a repeated event builds no new text. Bounded.
    const int MemoLimit = 1024;
    static readonly Dictionary<string, string> underscored = new(StringComparer.Ordinal);

    static string Underscored(string key)
    {
        lock (underscored)
        {
            if (underscored.TryGetValue(key, out var known)) return known;
            string result = key.Replace(' ', '_');
            if (underscored.Count < MemoLimit) underscored[key] = result;
            return result;
        }
    }

    /// <summary>Whether all six transaction keys are present.</summary>
    protected static bool CompleteTransactionPayload(ICollection<string> keys)
    {
        foreach (var key in Keys.transacReservedKeys)
            if (!keys.Contains(key)) return false;
        return true;
    }

    /// <summary>Whether at least one of the six transaction keys is missing.</summary>
    protected static bool SomeKeysAreReservedToTransac(ICollection<string> keys) => !CompleteTransactionPayload(keys);

    static bool AnyTransactionKey(ICollection<string> keys)
    {
        foreach (var key in Keys.transacReservedKeys)
            if (keys.Contains(key)) return true;
        return false;
    }

    /// <summary>The A/B names the event sets, then the thirteen mandatory keys.</summary>
    protected void UpdateEventPayloadWithMandatoryParameters(string eventName, Dictionary<string, object> payload)
    {
        SetupNameAndGroupAbTest(eventName);
        var common = _commonDataStore!;
        payload[Keys.AB_TEST_NAME] = common.abTestName!;
        payload[Keys.AB_GROUP_NAME] = common.abGroupName!;
        payload[Keys.DATE] = GetCurrentUtcDateTime();
        payload[Keys.APP_SLUG] = common.appSlug!;
        payload[Keys.PLATFORM] = Platform;
        payload[Keys.USER_ID] = common.userId!;
        payload[Keys.IDFA] = common.idfa!;
        payload[EventParametersKeys.DEVICE_ID] = DeviceIdentifierManager.GetDeviceIdentifier()!;
        payload[Keys.SESSION_ID] = _sessionId;
        payload[Keys.SESSION_NB] = common.nb_sessions;
        payload[Keys.SESSION_PLAY_TIME] = (int)GameTimer.GetTime();
        payload[Keys.TOTAL_PLAY_TIME] = (int)GetAndUpdateTotalPlayTime();
        payload[Keys.APP_VERSION] = Application.Version;
    }

    /// <summary>An event named "ab" + test + group (three pieces between blanks) sets the install's A/B test and group.</summary>
    protected static void SetupNameAndGroupAbTest(string eventName)
    {
        // Only a name beginning with "ab " can qualify; others are not split at all.
        if (!eventName.StartsWith(AbPrefix, StringComparison.Ordinal)) return;
        var pieces = eventName.Split(' ');
        if (pieces.Length != 3 || _commonDataStore == null) return;
        _commonDataStore.abTestName = pieces[1];
        _commonDataStore.abGroupName = pieces[2];
    }

    /// <summary>Adds the play time since the previous call of this run to the total over all runs, and gives the total.</summary>
    protected float GetAndUpdateTotalPlayTime()
    {
        float now = GameTimer.GetTime();
        dataStore.totalPlayTime += now - _previousSessionTime;
        _previousSessionTime = now;
        return dataStore.totalPlayTime;
    }

    /// <summary>Now in UTC, written yyyy-MM-ddTHH:mm:ssZ.</summary>
    public static string GetCurrentUtcDateTime() =>
        AnalyticsClock.UtcNow.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>Whole seconds since 1970-01-01T00:00:00Z.</summary>
    public static int GetCurrentUtcTimestampInSeconds() => (int)AnalyticsClock.UnixSeconds;

    static void RemoveNoneValues(Dictionary<string, object> payload)
    {
        int none = 0;
        foreach (var (_, value) in payload)
            if (value == null) none++;
        if (none == 0) return;
        var keys = ArrayPool<string>.Shared.Rent(none);
        int n = 0;
        foreach (var (key, value) in payload)
            if (value == null) keys[n++] = key;
        for (int i = 0; i < n; i++) payload.Remove(keys[i]);
        Array.Clear(keys, 0, n);
        ArrayPool<string>.Shared.Return(keys);
    }
}
