using System.Numerics;
using System.Text.Json;
using Ombrel.Tools.Dictionaries;
using Trevik.Libs.JSON;

namespace Core.Tests.Types;

public class NamedDictionaryTests
{
    private static readonly JsonSerializerOptions AssetOptions = new() { IncludeFields = true };

    public static TheoryData<Type, Type, Type> Types => new()
    {
        { typeof(StringStringDictionary), typeof(string), typeof(string) },
        { typeof(StringIntDictionary), typeof(string), typeof(int) },
        { typeof(StringFloatDictionary), typeof(string), typeof(float) },
        { typeof(StringBoolDictionary), typeof(string), typeof(bool) },
        { typeof(StringVector2Dictionary), typeof(string), typeof(Vector2) },
        { typeof(StringVector3Dictionary), typeof(string), typeof(Vector3) },
        { typeof(StringVector4Dictionary), typeof(string), typeof(Vector4) },
        { typeof(StringJSONDictionary), typeof(string), typeof(JSONObject) },
        { typeof(IntStringDictionary), typeof(int), typeof(string) },
        { typeof(IntIntDictionary), typeof(int), typeof(int) },
        { typeof(IntFloatDictionary), typeof(int), typeof(float) },
        { typeof(IntBoolDictionary), typeof(int), typeof(bool) },
        { typeof(IntVector2Dictionary), typeof(int), typeof(Vector2) },
        { typeof(IntVector3Dictionary), typeof(int), typeof(Vector3) },
        { typeof(IntVector4Dictionary), typeof(int), typeof(Vector4) },
        { typeof(IntJSONDictionary), typeof(int), typeof(JSONObject) },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Each_type_is_an_empty_map_of_its_key_and_value_types(Type type, Type key, Type value)
    {
        var dictionary = Activator.CreateInstance(type);
        Assert.IsAssignableFrom(typeof(SerializableDictionary<,>).MakeGenericType(key, value), dictionary);
        Assert.Empty((System.Collections.IDictionary)dictionary!);
    }

    [Fact]
    public void A_JSON_dictionary_holds_its_objects_by_reference()
    {
        var stored = new JSONObject();
        var dictionary = new StringJSONDictionary { ["a"] = stored };
        stored["x"] = 1;
        Assert.Equal(1, dictionary["a"]["x"].AsInt);
    }

    private sealed class Settings
    {
        public StringStringDictionary Texts = new();
        public IntBoolDictionary Flags = new();
        public StringJSONDictionary Documents = new();
        public JSONNode? Anything = null;
    }

    [Fact]
    public void Settings_fields_round_trip_through_the_engine_serializer()
    {
        const string asset = "{\"Texts\":{\"hello\":\"world\"},\"Flags\":{\"3\":true}," +
                             "\"Documents\":{\"app\":{\"slug\":\"vellomar\",\"builds\":[1,2]}},\"Anything\":[1,\"a\"]}";
        var settings = JsonSerializer.Deserialize<Settings>(asset, AssetOptions)!;

        Assert.Equal("world", settings.Texts["hello"]);
        Assert.True(settings.Flags[3]);
        Assert.Equal("vellomar", settings.Documents["app"]["slug"].Value);
        Assert.Equal("[1,\"a\"]", settings.Anything!.ToString());
        Assert.Equal(asset, JsonSerializer.Serialize(settings, AssetOptions));
    }

    [Fact]
    public void A_JSON_value_of_the_wrong_kind_is_a_serializer_error()
        => Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<StringJSONDictionary>("{\"a\":[1]}"));
}
