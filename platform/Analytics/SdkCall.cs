namespace Platform.Analytics;

/// <summary>One call an outside analytics SDK bridge received: the SDK, the operation and its named arguments.</summary>
public sealed record SdkCall(string Sdk, string Operation, IReadOnlyDictionary<string, object?> Arguments)
{
    /// <summary>The argument of that name, or null.</summary>
    public object? this[string argument] => Arguments.TryGetValue(argument, out var value) ? value : null;
}
