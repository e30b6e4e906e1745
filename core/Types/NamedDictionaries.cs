/*
 * Gives non-generic names to SerializableDictionary for string and int keys, with one empty class
 * per pair. The value types are primitives, strings, System.Numerics vectors and JSON objects, so
 * no engine namespace is imported. The classes inherit their behaviour from Dictionary: Add throws
 * on a duplicate key, while the indexer replaces the old value.
 */
using System.Numerics;
using Trevik.Libs.JSON;

namespace Ombrel.Tools.Dictionaries;

// Named dictionary types for fields of settings assets and scenes. Each only names a combination of key
// and value types; stored assets refer to these names.

public class StringStringDictionary : SerializableDictionary<string, string> { }
public class StringIntDictionary : SerializableDictionary<string, int> { }
public class StringFloatDictionary : SerializableDictionary<string, float> { }
public class StringBoolDictionary : SerializableDictionary<string, bool> { }
public class StringVector2Dictionary : SerializableDictionary<string, Vector2> { }
public class StringVector3Dictionary : SerializableDictionary<string, Vector3> { }
public class StringVector4Dictionary : SerializableDictionary<string, Vector4> { }
/// <summary>
/// Reading a missing key through the indexer throws KeyNotFoundException and does not return null.
/// </summary>
public class StringJSONDictionary : SerializableDictionary<string, JSONObject> { }

public class IntStringDictionary : SerializableDictionary<int, string> { }
public class IntIntDictionary : SerializableDictionary<int, int> { }
public class IntFloatDictionary : SerializableDictionary<int, float> { }
public class IntBoolDictionary : SerializableDictionary<int, bool> { }
public class IntVector2Dictionary : SerializableDictionary<int, Vector2> { }
public class IntVector3Dictionary : SerializableDictionary<int, Vector3> { }
public class IntVector4Dictionary : SerializableDictionary<int, Vector4> { }
public class IntJSONDictionary : SerializableDictionary<int, JSONObject> { }
