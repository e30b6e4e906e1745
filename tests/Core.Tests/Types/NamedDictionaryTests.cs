/*
 * Guards the named dictionary types that stored assets depend on. One theory walks a table of
 * types and checks that each can be created, is empty and derives from SerializableDictionary with
 * the expected key and value types. The remaining tests cover what the generic base and the
 * element types must provide: colour keys found by value, JSON objects held by reference, and a
 * JSON form that reads and writes back to the same text. No engine host is needed, so the class
 * stands without the RuntimeHost base.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Ombrel.Tools.Dictionaries;
using Trevik.Libs.JSON;

namespace Core.Tests.Types;

public class NamedDictionaryTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default. Without IncludeFields the Settings members
    /// below would be neither read nor written, and the round trip would fail.
    /// </summary>
    private static readonly JsonSerializerOptions AssetOptions = new() { IncludeFields = true };

    // The 55 names stored assets refer to, with their key and value types.
    public static TheoryData<Type, Type, Type> Types => new()
    {
        { typeof(StringStringDictionary), typeof(string), typeof(string) },
        { typeof(StringIntDictionary), typeof(string), typeof(int) },
        { typeof(StringFloatDictionary), typeof(string), typeof(float) },
        { typeof(StringBoolDictionary), typeof(string), typeof(bool) },
        { typeof(StringVector2Dictionary), typeof(string), typeof(Vector2) },
        { typeof(StringVector3Dictionary), typeof(string), typeof(Vector3) },
        { typeof(StringVector4Dictionary), typeof(string), typeof(Vector4) },
        { typeof(StringSceneObjectDictionary), typeof(string), typeof(GameObject) },
        { typeof(StringTransformDictionary), typeof(string), typeof(Transform) },
        { typeof(StringColorDictionary), typeof(string), typeof(Color) },
        { typeof(StringJSONDictionary), typeof(string), typeof(JSONObject) },
        { typeof(IntStringDictionary), typeof(int), typeof(string) },
        { typeof(IntIntDictionary), typeof(int), typeof(int) },
        { typeof(IntFloatDictionary), typeof(int), typeof(float) },
        { typeof(IntBoolDictionary), typeof(int), typeof(bool) },
        { typeof(IntVector2Dictionary), typeof(int), typeof(Vector2) },
        { typeof(IntVector3Dictionary), typeof(int), typeof(Vector3) },
        { typeof(IntVector4Dictionary), typeof(int), typeof(Vector4) },
        { typeof(IntSceneObjectDictionary), typeof(int), typeof(GameObject) },
        { typeof(IntTransformDictionary), typeof(int), typeof(Transform) },
        { typeof(IntColorDictionary), typeof(int), typeof(Color) },
        { typeof(IntJSONDictionary), typeof(int), typeof(JSONObject) },
        { typeof(SceneObjectStringDictionary), typeof(GameObject), typeof(string) },
        { typeof(SceneObjectIntDictionary), typeof(GameObject), typeof(int) },
        { typeof(SceneObjectFloatDictionary), typeof(GameObject), typeof(float) },
        { typeof(SceneObjectBoolDictionary), typeof(GameObject), typeof(bool) },
        { typeof(SceneObjectVector2Dictionary), typeof(GameObject), typeof(Vector2) },
        { typeof(SceneObjectVector3Dictionary), typeof(GameObject), typeof(Vector3) },
        { typeof(SceneObjectVector4Dictionary), typeof(GameObject), typeof(Vector4) },
        { typeof(SceneObjectSceneObjectDictionary), typeof(GameObject), typeof(GameObject) },
        { typeof(SceneObjectTransformDictionary), typeof(GameObject), typeof(Transform) },
        { typeof(SceneObjectColorDictionary), typeof(GameObject), typeof(Color) },
        { typeof(SceneObjectJSONDictionary), typeof(GameObject), typeof(JSONObject) },
        { typeof(TransformStringDictionary), typeof(Transform), typeof(string) },
        { typeof(TransformIntDictionary), typeof(Transform), typeof(int) },
        { typeof(TransformFloatDictionary), typeof(Transform), typeof(float) },
        { typeof(TransformBoolDictionary), typeof(Transform), typeof(bool) },
        { typeof(TransformVector2Dictionary), typeof(Transform), typeof(Vector2) },
        { typeof(TransformVector3Dictionary), typeof(Transform), typeof(Vector3) },
        { typeof(TransformVector4Dictionary), typeof(Transform), typeof(Vector4) },
        { typeof(TransformSceneObjectDictionary), typeof(Transform), typeof(GameObject) },
        { typeof(TransformTransformDictionary), typeof(Transform), typeof(Transform) },
        { typeof(TransformColorDictionary), typeof(Transform), typeof(Color) },
        { typeof(TransformJSONDictionary), typeof(Transform), typeof(JSONObject) },
        { typeof(ColorStringDictionary), typeof(Color), typeof(string) },
        { typeof(ColorIntDictionary), typeof(Color), typeof(int) },
        { typeof(ColorFloatDictionary), typeof(Color), typeof(float) },
        { typeof(ColorBoolDictionary), typeof(Color), typeof(bool) },
        { typeof(ColorVector2Dictionary), typeof(Color), typeof(Vector2) },
        { typeof(ColorVector3Dictionary), typeof(Color), typeof(Vector3) },
        { typeof(ColorVector4Dictionary), typeof(Color), typeof(Vector4) },
        { typeof(ColorSceneObjectDictionary), typeof(Color), typeof(GameObject) },
        { typeof(ColorTransformDictionary), typeof(Color), typeof(Transform) },
        { typeof(ColorColorDictionary), typeof(Color), typeof(Color) },
        { typeof(ColorJSONDictionary), typeof(Color), typeof(JSONObject) },
    };

    /// <summary>
    /// Runs once for each row of the table, so a type that is removed, renamed or given another key
    /// or value type shows up as its own failing case or as a compile error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void Each_type_is_an_empty_map_of_its_key_and_value_types(Type type, Type key, Type value)
    {
        // Creation by reflection needs a public parameterless constructor, so this also checks
        // that each type has one.
        var dictionary = Activator.CreateInstance(type);
        // Builds the closed base type from the row: for StringIntDictionary, with string and int,
        // it is SerializableDictionary<string, int>. A derived class passes, but swapped or
        // different type arguments do not.
        Assert.IsAssignableFrom(typeof(SerializableDictionary<,>).MakeGenericType(key, value), dictionary);
        // The element types are known only at run time here, so emptiness is checked through the
        // non-generic interface, which the dictionaries must therefore implement.
        Assert.Empty((System.Collections.IDictionary)dictionary!);
    }

    [Fact]
    public void Colour_keys_compare_by_value()
    {
        // The key is built from components and looked up through Color.Red. The lookup succeeds
        // only if equality and hash code both come from the values, and if the three-argument
        // constructor gives the same alpha as Color.Red.
        var names = new ColorStringDictionary { [new Color(1, 0, 0)] = "red" };
        Assert.Equal("red", names[Color.Red]);
    }

    [Fact]
    public void A_JSON_dictionary_holds_its_objects_by_reference()
    {
        var stored = new JSONObject();
        var dictionary = new StringJSONDictionary { ["a"] = stored };
        // Changed after it was stored: reading 1 back through the dictionary is possible only if
        // the dictionary kept this very object and not a copy.
        stored["x"] = 1;
        Assert.Equal(1, dictionary["a"]["x"].AsInt);
    }

    private sealed class Settings
    {
        public StringStringDictionary Texts = new();
        public IntBoolDictionary Flags = new();
        public StringJSONDictionary Documents = new();
        /// <summary>
        /// Starts as null, so the array found after reading must have come from the asset. The
        /// declared type is the general JSONNode, which lets it hold an array where Documents
        /// accepts only objects.
        /// </summary>
        public JSONNode? Anything = null;
    }

    [Fact]
    public void Settings_fields_round_trip_through_the_engine_serializer()
    {
        // Written without spaces and in the field order of Settings, because the output must equal
        // it character for character. JSON object keys are strings, so the integer key 3 appears
        // as "3" and has to be parsed back to an int.
        const string asset = "{\"Texts\":{\"hello\":\"world\"},\"Flags\":{\"3\":true}," +
                             "\"Documents\":{\"app\":{\"slug\":\"vellomar\",\"builds\":[1,2]}},\"Anything\":[1,\"a\"]}";
        var settings = JsonSerializer.Deserialize<Settings>(asset, AssetOptions)!;

        Assert.Equal("world", settings.Texts["hello"]);
        Assert.True(settings.Flags[3]);
        // Reaches through a dictionary value into a nested JSON object, so the whole tree under
        // "app" must have been read and not only its top level.
        Assert.Equal("vellomar", settings.Documents["app"]["slug"].Value);
        Assert.Equal("[1,\"a\"]", settings.Anything!.ToString());
        // Comparing the whole text catches lost members, changed number or boolean forms and
        // altered nesting that the single lookups above would miss.
        Assert.Equal(asset, JsonSerializer.Serialize(settings, AssetOptions));
    }

    /// <summary>
    /// The value under "a" is an array while the dictionary holds JSONObject values. The mismatch
    /// must surface as JsonException, the type that callers of the serializer catch; Assert.Throws
    /// accepts no other type, not even a derived one.
    /// </summary>
    [Fact]
    public void A_JSON_value_of_the_wrong_kind_is_a_serializer_error()
        => Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<StringJSONDictionary>("{\"a\":[1]}"));
}
