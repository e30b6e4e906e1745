using System.Collections;
using System.Globalization;
using System.Text;

namespace Platform.Analytics;

/// <summary>
/// What the outside analytics SDK bridges were asked to do. These SDKs have no desktop edition, so
/// nothing leaves the machine: each bridge records every call here, in call order, and writes one
/// line for it to <see cref="Sink"/> (the SDK's log behind its analytics tag, once that is wired).
/// Token and key arguments are recorded but never written to the log.
/// </summary>
public static class OutsideSdkLog
{
    /// <summary>Calls kept; the oldest are dropped beyond this, so a long session does not grow without end.</summary>
    public const int Capacity = 4096;

    static readonly object Gate = new();
    static readonly List<SdkCall> calls = new();

    /// <summary>Where each call's log line goes; null writes nothing.</summary>
    public static Action<string>? Sink { get; set; }

    /// <summary>A copy of the calls recorded so far, oldest first.</summary>
    public static IReadOnlyList<SdkCall> Calls
    {
        get { lock (Gate) return calls.ToArray(); }
    }

    /// <summary>The recorded calls of one SDK, oldest first.</summary>
    public static IReadOnlyList<SdkCall> CallsOf(string sdk)
    {
        lock (Gate) return calls.Where(c => c.Sdk == sdk).ToArray();
    }

    public static void Clear()
    {
        lock (Gate) calls.Clear();
    }

    /// <summary>Records a call; arguments come as name/value pairs.</summary>
    public static void Record(string sdk, string operation, params (string Name, object? Value)[] arguments)
    {
        var map = new Dictionary<string, object?>(arguments.Length, StringComparer.Ordinal);
        foreach (var (name, value) in arguments) map[name] = value;
        var call = new SdkCall(sdk, operation, map);
        lock (Gate)
        {
            if (calls.Count >= Capacity) calls.RemoveRange(0, Capacity / 4);
            calls.Add(call);
        }
        Sink?.Invoke(Describe(call));
    }

    /// <summary>The log line of a call: "[Sdk] operation name=value ...", numbers in the invariant culture, secrets hidden.</summary>
    public static string Describe(SdkCall call)
    {
        var line = new StringBuilder().Append('[').Append(call.Sdk).Append("] ").Append(call.Operation);
        foreach (var (name, value) in call.Arguments)
        {
            line.Append(' ').Append(name).Append('=');
            if (IsSecret(name)) line.Append(value is string { Length: > 0 } ? "(set)" : "(empty)");
            else AppendValue(line, value);
        }
        return line.ToString();
    }

    static bool IsSecret(string argument) =>
        argument.EndsWith("Token", StringComparison.OrdinalIgnoreCase) || argument.EndsWith("Key", StringComparison.OrdinalIgnoreCase);

    static void AppendValue(StringBuilder line, object? value)
    {
        switch (value)
        {
            case null: line.Append("null"); break;
            case string text: line.Append('"').Append(text).Append('"'); break;
            case IDictionary map:
                line.Append('{');
                bool first = true;
                foreach (DictionaryEntry entry in map)
                {
                    if (!first) line.Append(", ");
                    first = false;
                    line.Append(Convert.ToString(entry.Key, CultureInfo.InvariantCulture)).Append(": ");
                    AppendValue(line, entry.Value);
                }
                line.Append('}');
                break;
            default: line.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
