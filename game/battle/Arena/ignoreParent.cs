using Engine;
using Engine.Physics;

/// <summary>Keeps its object's collider from colliding with the nearest collider above it.</summary>
public sealed class ignoreParent : Behaviour
{
    protected override void Awake()
    {
        var own = GetComponent<Collider>();
        if (own == null) return;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var above = t.GameObject.GetComponent<Collider>();
            if (above == null) continue;
            Physics.IgnoreCollision(own, above, true);
            return;
        }
    }
}
