using Engine;

namespace Trevik.Tools.Engine;

/// <summary>Removes its object on creation on platforms where it must not show; this build counts as Android.</summary>
public class Disabler : Behaviour
{
    public bool showOnIOS;
    public bool showOnAndroid;
    public bool showOnWebGL;

    protected override void Awake() => perform(showOnAndroid);

    /// <summary>Destroys the object (at the end of the frame) when <paramref name="b"/> is false.</summary>
    public void perform(bool b)
    {
        if (!b) Destroy(GameObject);
    }
}
