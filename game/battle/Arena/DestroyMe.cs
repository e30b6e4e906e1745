using Engine;

/// <summary>Removes its object a set time after its first frame.</summary>
public sealed class DestroyMe : Behaviour
{
    public float t = 2f;

    protected override void Start() => EngineObject.Destroy(GameObject, t);
}
