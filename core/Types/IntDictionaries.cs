/*
 * Gives non-generic names to SerializableDictionary with int as the key, one empty class per value
 * type. Keys may be negative or sparse, since entries are hashed and not indexed by position.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Trevik.Libs.JSON;

namespace Ombrel.Tools.Dictionaries;

// Named dictionaries keyed by 32-bit integers; stored assets and scenes refer to these names.

public class IntStringDictionary : SerializableDictionary<int, string> { }
/// <summary>
/// TryGetValue yields 0 for a missing key, which looks like a stored 0, so test its bool result.
/// </summary>
public class IntIntDictionary : SerializableDictionary<int, int> { }
public class IntFloatDictionary : SerializableDictionary<int, float> { }
public class IntBoolDictionary : SerializableDictionary<int, bool> { }
public class IntVector2Dictionary : SerializableDictionary<int, Vector2> { }
public class IntVector3Dictionary : SerializableDictionary<int, Vector3> { }
public class IntVector4Dictionary : SerializableDictionary<int, Vector4> { }
public class IntSceneObjectDictionary : SerializableDictionary<int, GameObject> { }
public class IntTransformDictionary : SerializableDictionary<int, Transform> { }
public class IntColorDictionary : SerializableDictionary<int, Color> { }
public class IntJSONDictionary : SerializableDictionary<int, JSONObject> { }
