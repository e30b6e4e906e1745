using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The usual 3D pointer: a ray from the main camera (or a given one) through the screen point into
/// the physics world. The object hit is the one carrying the collider. Triggers are hit as the
/// physics settings say (<see cref="Physics.Physics.QueriesHitTriggers"/>) unless told otherwise.
/// </summary>
public sealed class CameraPhysicsRaycaster : IWorldPointerRaycaster
{
    public Camera? Camera { get; set; }
    public int LayerMask { get; set; } = Physics.Physics.DefaultRaycastLayers;
    public float MaxDistance { get; set; } = float.PositiveInfinity;
    public QueryTriggerInteraction Triggers { get; set; } = QueryTriggerInteraction.UseGlobal;

    public bool Raycast(Vector2 screenPosition, out GameObject? hit)
    {
        hit = null;
        var camera = Camera != null && EngineObject.IsAlive(Camera) && Camera.IsActiveAndEnabled ? Camera : Camera.Main;
        // No physics world yet means no colliders to hit.
        if (camera == null || !World.Current.TryGetSystem<PhysicsWorld>(out var physics)) return false;
        var ray = camera.ScreenPointToRay(screenPosition);
        if (!physics!.Raycast(ray.Origin, ray.Direction, out var result, MaxDistance, LayerMask, Triggers)) return false;
        hit = result.Collider?.GameObject;
        return hit != null;
    }
}
