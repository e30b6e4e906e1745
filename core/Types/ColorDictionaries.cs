/*
 * Gives non-generic names to SerializableDictionary with Color as the key, one empty class per
 * value type. A lookup goes through Color's own equality and hash code, because no constructor
 * here takes a comparer.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Trevik.Libs.JSON;

namespace Ombrel.Tools.Dictionaries;

// Named dictionaries keyed by colours; stored assets and scenes refer to these names.

public class ColorStringDictionary : SerializableDictionary<Color, string> { }
public class ColorIntDictionary : SerializableDictionary<Color, int> { }
public class ColorFloatDictionary : SerializableDictionary<Color, float> { }
public class ColorBoolDictionary : SerializableDictionary<Color, bool> { }
/// <summary>
/// Vector2 is a struct, so the indexer returns a copy; to change one component, store a whole new
/// vector.
/// </summary>
public class ColorVector2Dictionary : SerializableDictionary<Color, Vector2> { }
public class ColorVector3Dictionary : SerializableDictionary<Color, Vector3> { }
public class ColorVector4Dictionary : SerializableDictionary<Color, Vector4> { }
public class ColorSceneObjectDictionary : SerializableDictionary<Color, GameObject> { }
public class ColorTransformDictionary : SerializableDictionary<Color, Transform> { }
public class ColorColorDictionary : SerializableDictionary<Color, Color> { }
public class ColorJSONDictionary : SerializableDictionary<Color, JSONObject> { }
