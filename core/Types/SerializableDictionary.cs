namespace Ombrel.Tools.Dictionaries;

/// <summary>
/// A dictionary that settings assets and stored data can hold as a field: an ordinary map keyed by the key
/// type's equality, which the engine's JSON serializer reads and writes as a JSON object.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
}
