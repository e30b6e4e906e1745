using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Settings and queries of the running world's physics (<see cref="PhysicsWorld.Current"/>). Layer masks
/// are bit sets of layers (bit n = layer n). Queries see pending transform changes.
/// </summary>
public static class Physics
{
    /// <summary>Layer 2: colliders that ray and sphere casts skip unless a mask names the layer.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries report triggers unless they say otherwise; true by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Contacts approaching slower than this (units per second) do not bounce; 2 by default.</summary>
    public static float BounceThreshold
    {
        get => World.BounceThreshold;
        set => World.BounceThreshold = value;
    }

    /// <summary>Material of colliders without one.</summary>
    public static PhysicMaterial DefaultMaterial => World.DefaultMaterial;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers, ignore);

    /// <summary>A ray cast along a camera's screen ray (or any <see cref="Rendering.Ray"/>).</summary>
    public static bool Raycast(Rendering.Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers, ignore);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers, ignore);

    /// <summary>Allocation-free <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction, GameObject?)"/>: fills <paramref name="results"/>.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggers, ignore);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal, GameObject? ignore = null,
        bool skipStartOverlaps = false) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggers, ignore, skipStartOverlaps);

    /// <summary>The colliders touching or inside the sphere, in creation order.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggers);

    /// <summary>Allocation-free <see cref="OverlapSphere(Vector3, float, int, QueryTriggerInteraction)"/>: fills <paramref name="results"/>.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, results, layerMask, queryTriggers);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, queryTriggers).Length > 0;

    /// <inheritdoc cref="PhysicsWorld.IgnoreCollision"/>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => World.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => World.GetIgnoreCollision(collider1, collider2);

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Runs one physics step by hand (callbacks included); the frame loop does this by itself every fixed step.</summary>
    public static void Simulate(float step) => World.Step(step);

    /// <summary>Applies pending transform changes to the physics now.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
