/*
 * Gives non-generic names to SerializableDictionary with GameObject as the key, one empty class
 * per value type. An entry is found by GameObject's own equality and hash code, and a null key
 * throws ArgumentNullException.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Trevik.Libs.JSON;

namespace Ombrel.Tools.Dictionaries;

// Named dictionaries keyed by scene objects; stored assets and scenes refer to these names.

public class SceneObjectStringDictionary : SerializableDictionary<GameObject, string> { }
public class SceneObjectIntDictionary : SerializableDictionary<GameObject, int> { }
public class SceneObjectFloatDictionary : SerializableDictionary<GameObject, float> { }
public class SceneObjectBoolDictionary : SerializableDictionary<GameObject, bool> { }
public class SceneObjectVector2Dictionary : SerializableDictionary<GameObject, Vector2> { }
public class SceneObjectVector3Dictionary : SerializableDictionary<GameObject, Vector3> { }
public class SceneObjectVector4Dictionary : SerializableDictionary<GameObject, Vector4> { }
/// <summary>
/// Lookup runs from key to value only; finding the key that holds a given object means scanning the
/// entries, and several keys may hold the same one.
/// </summary>
public class SceneObjectSceneObjectDictionary : SerializableDictionary<GameObject, GameObject> { }
public class SceneObjectTransformDictionary : SerializableDictionary<GameObject, Transform> { }
public class SceneObjectColorDictionary : SerializableDictionary<GameObject, Color> { }
public class SceneObjectJSONDictionary : SerializableDictionary<GameObject, JSONObject> { }
