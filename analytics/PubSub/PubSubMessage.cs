namespace Trevik.Cloud.Sdk.Google;

/// <summary>One publish message: its attributes, text keys to text values, in order. No data is sent.</summary>
internal sealed class PubSubMessage(int capacity)
{
    public readonly List<KeyValuePair<string, string>> attributes = new(capacity);

    public void Add(string key, string value) => attributes.Add(new KeyValuePair<string, string>(key, value));
}
