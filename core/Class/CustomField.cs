/*
 * Pairs a key with a value; both stay writable after construction.
 */
namespace Trevik.Tools.Class;

/// <summary>A named value.</summary>
public class CustomField<T>
{
    public string Key;
    public T Value;

    public CustomField(string key, T value)
    {
        Key = key;
        Value = value;
    }
}
