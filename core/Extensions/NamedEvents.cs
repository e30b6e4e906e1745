using System.Numerics;
using Engine;
using Engine.UI;

namespace Ombrel.Tools.Extensions;

// Named one-argument events for fields of scenes and settings assets: listeners added by code are all
// called in order when the event is invoked. Each only names its argument type.

public class BoolEvent : UIEvent<bool> { }
public class IntEvent : UIEvent<int> { }
public class FloatEvent : UIEvent<float> { }
public class DoubleEvent : UIEvent<double> { }
public class StringEvent : UIEvent<string> { }
public class Vector2Event : UIEvent<Vector2> { }
public class Vector3Event : UIEvent<Vector3> { }
public class Vector4Event : UIEvent<Vector4> { }
public class SceneObjectEvent : UIEvent<GameObject> { }
public class BehaviourEvent : UIEvent<Behaviour> { }
public class ListBoolEvent : UIEvent<List<bool>> { }
public class ListIntEvent : UIEvent<List<int>> { }
public class ListFloatEvent : UIEvent<List<float>> { }
public class ListDoubleEvent : UIEvent<List<double>> { }
public class ListStringEvent : UIEvent<List<string>> { }
public class ListVector2Event : UIEvent<List<Vector2>> { }
public class ListVector3Event : UIEvent<List<Vector3>> { }
public class ListVector4Event : UIEvent<List<Vector4>> { }
public class ListSceneObjectEvent : UIEvent<List<GameObject>> { }
public class ListBehaviourEvent : UIEvent<List<Behaviour>> { }
