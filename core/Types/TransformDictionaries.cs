/*
 * Gives non-generic names to SerializableDictionary with Transform as the key, one empty class per
 * value type. Transform's own equality and hash code decide which entry a key finds, so a key's
 * hash must not change while it is stored.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Trevik.Libs.JSON;

namespace Ombrel.Tools.Dictionaries;

// Named dictionaries keyed by transforms; stored assets and scenes refer to these names.

public class TransformStringDictionary : SerializableDictionary<Transform, string> { }
public class TransformIntDictionary : SerializableDictionary<Transform, int> { }
public class TransformFloatDictionary : SerializableDictionary<Transform, float> { }
public class TransformBoolDictionary : SerializableDictionary<Transform, bool> { }
public class TransformVector2Dictionary : SerializableDictionary<Transform, Vector2> { }
public class TransformVector3Dictionary : SerializableDictionary<Transform, Vector3> { }
public class TransformVector4Dictionary : SerializableDictionary<Transform, Vector4> { }
public class TransformSceneObjectDictionary : SerializableDictionary<Transform, GameObject> { }
/// <summary>
/// Adding an entry while enumerating, as when following links from one transform to the next,
/// throws InvalidOperationException; collect the additions first.
/// </summary>
public class TransformTransformDictionary : SerializableDictionary<Transform, Transform> { }
public class TransformColorDictionary : SerializableDictionary<Transform, Color> { }
public class TransformJSONDictionary : SerializableDictionary<Transform, JSONObject> { }
