/*
 * Gives non-generic names to SerializableDictionary with string as the key, one empty class per
 * value type. Keys are compared ordinally, so case counts: "Id" and "id" are separate entries.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Trevik.Libs.JSON;

namespace Ombrel.Tools.Dictionaries;

// Named dictionaries keyed by text; stored assets and scenes refer to these names.

public class StringStringDictionary : SerializableDictionary<string, string> { }
public class StringIntDictionary : SerializableDictionary<string, int> { }
public class StringFloatDictionary : SerializableDictionary<string, float> { }
/// <summary>
/// TryGetValue's out value is false both for a missing key and for a stored false; only its return
/// value tells them apart.
/// </summary>
public class StringBoolDictionary : SerializableDictionary<string, bool> { }
public class StringVector2Dictionary : SerializableDictionary<string, Vector2> { }
public class StringVector3Dictionary : SerializableDictionary<string, Vector3> { }
public class StringVector4Dictionary : SerializableDictionary<string, Vector4> { }
public class StringSceneObjectDictionary : SerializableDictionary<string, GameObject> { }
public class StringTransformDictionary : SerializableDictionary<string, Transform> { }
public class StringColorDictionary : SerializableDictionary<string, Color> { }
public class StringJSONDictionary : SerializableDictionary<string, JSONObject> { }
