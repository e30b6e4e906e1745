using Jitter2.Dynamics;

namespace Engine.Physics;

// Which colliders may touch: the 32×32 layer matrix and per-pair ignores.
public sealed partial class PhysicsWorld
{
    public const int LayerCount = 32;

    readonly uint[] ignoredLayers = new uint[LayerCount];
    readonly HashSet<ColliderPair> ignoredPairs = new();
    readonly List<(ulong, ulong)> arbitersToDrop = new();

    /// <summary>Sets whether bodies on these two layers pass through each other (also for triggers); existing contacts end at once.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            ignoredLayers[layer1] |= 1u << layer2;
            ignoredLayers[layer2] |= 1u << layer1;
            DropContacts(layer1, layer2);
        }
        else
        {
            ignoredLayers[layer1] &= ~(1u << layer2);
            ignoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>
    /// Sets whether these two colliders pass through each other (also for triggers); an existing contact
    /// ends at once. The setting lasts until it is undone or one of them is destroyed, so callers time an
    /// ignore by undoing it later.
    /// </summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        var pair = ColliderPair.Of(collider1, collider2);
        if (!ignore)
        {
            if (ignoredPairs.Remove(pair))
            {
                collider1.IgnoredPairs--;
                collider2.IgnoredPairs--;
                NoteIgnores(collider1);
                NoteIgnores(collider2);
            }
            return;
        }
        if (ignoredPairs.Add(pair))
        {
            collider1.IgnoredPairs++;
            collider2.IgnoredPairs++;
            NoteIgnores(collider1);
            NoteIgnores(collider2);
        }
        if (collider1.Shape is { } a && collider2.Shape is { } b) DropArbiter(a.ShapeId, b.ShapeId);
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        return ignoredPairs.Contains(ColliderPair.Of(collider1, collider2));
    }

    /// <summary>The same test on the shapes' copies of layers and ignores.</summary>
    internal bool CanInteract(ColliderShape a, ColliderShape b) =>
        (ignoredLayers[a.Layer] & (1u << b.Layer)) == 0
        && (!a.HasIgnores || !b.HasIgnores || !ignoredPairs.Contains(ColliderPair.Of(a.Owner, b.Owner)));

    int layerChanges;

    /// <summary>Before a step: after any layer change, the shapes take their objects' layers again.</summary>
    void NoteLayerChanges()
    {
        if (layerChanges == GameObject.LayerChanges) return;
        layerChanges = GameObject.LayerChanges;
        foreach (var c in colliders)
            if (c.Shape != null) c.Shape.Layer = c.GameObject.Layer;
    }

    static void NoteIgnores(Collider c)
    {
        if (c.Shape != null) c.Shape.HasIgnores = c.IgnoredPairs > 0;
    }

    /// <summary>The layer matrix, then the pair ignores, looked up only when both colliders have some.</summary>
    internal bool CanInteract(Collider a, Collider b) =>
        (ignoredLayers[a.GameObject.Layer] & (1u << b.GameObject.Layer)) == 0
        && (a.IgnoredPairs == 0 || b.IgnoredPairs == 0 || !ignoredPairs.Contains(ColliderPair.Of(a, b)));

    /// <summary>
    /// A destroyed collider's ignores go with it. Its partners keep their ignore counts, which only makes
    /// them look their pairs up when they need not.
    /// </summary>
    internal void Forget(Collider collider)
    {
        if (collider.IgnoredPairs == 0) return;
        collider.IgnoredPairs = 0;
        NoteIgnores(collider);
        long id = collider.InstanceId;
        ignoredPairs.RemoveWhere(p => p.Low == id || p.High == id);
    }

    void DropContacts(int layer1, int layer2)
    {
        arbitersToDrop.Clear();
        foreach (ref ContactData cd in jitter.RawData.Contacts)
        {
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var a) || !byShapeId.TryGetValue(cd.Key.Key2, out var b)) continue;
            int la = a.GameObject.Layer, lb = b.GameObject.Layer;
            if ((la == layer1 && lb == layer2) || (la == layer2 && lb == layer1)) arbitersToDrop.Add((cd.Key.Key1, cd.Key.Key2));
        }
        foreach (var (k1, k2) in arbitersToDrop) DropArbiter(k1, k2);
        arbitersToDrop.Clear();
    }

    void DropArbiter(ulong shape1, ulong shape2)
    {
        if (stepping) return;
        var (low, high) = shape1 < shape2 ? (shape1, shape2) : (shape2, shape1);
        if (jitter.GetArbiter(low, high, out var arbiter)) jitter.Remove(arbiter);
    }

    static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(name, layer, "layers run from 0 to 31");
    }
}
