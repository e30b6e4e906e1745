using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Platform.Gestures;

/// <summary>
/// Turns screen points into world points for gestures: at a distance in front of the camera, on
/// the horizontal plane at a height (the arena floor), or on the vertical plane at a depth (z).
/// </summary>
public sealed class ScreenDepth
{
    public enum ConversionType
    {
        /// <summary><see cref="Distance"/> in front of the camera.</summary>
        CameraDistance = 0,
        /// <summary>The horizontal plane y = <see cref="Distance"/>.</summary>
        HeightIntercept = 1,
        /// <summary>The plane z = <see cref="Distance"/>.</summary>
        DepthIntercept = 2,
    }

    public ScreenDepth(ConversionType conversion = ConversionType.CameraDistance, float distance = 10f)
    {
        Conversion = conversion;
        Distance = distance;
    }

    public ConversionType Conversion { get; set; }
    public float Distance { get; set; }

    /// <summary>The camera used; the main camera when null.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The world point under a screen point; false (and the zero vector) when there is no camera or no hit.</summary>
    public bool TryConvert(Vector2 screenPoint, out Vector3 world)
    {
        world = Vector3.Zero;
        var camera = Camera != null && EngineObject.IsAlive(Camera) ? Camera : Camera.Main;
        if (camera == null) return false;
        switch (Conversion)
        {
            case ConversionType.CameraDistance:
                world = camera.ScreenToWorldPoint(new Vector3(screenPoint, Distance));
                return true;
            case ConversionType.HeightIntercept:
            {
                var ray = camera.ScreenPointToRay(screenPoint);
                if (ray.DistanceToHeight(Distance) is not { } t) return false;
                world = ray.GetPoint(t);
                return true;
            }
            default:
            {
                var ray = camera.ScreenPointToRay(screenPoint);
                if (MathF.Abs(ray.Direction.Z) < 1e-8f) return false;
                float t = (Distance - ray.Origin.Z) / ray.Direction.Z;
                if (t < 0f) return false;
                world = ray.GetPoint(t);
                return true;
            }
        }
    }

    public Vector3 Convert(Vector2 screenPoint) => TryConvert(screenPoint, out var w) ? w : Vector3.Zero;

    /// <summary>The world movement between two screen points; zero when either cannot be converted.</summary>
    public Vector3 ConvertDelta(Vector2 lastScreenPoint, Vector2 screenPoint)
    {
        if (lastScreenPoint == screenPoint) return Vector3.Zero;
        return TryConvert(lastScreenPoint, out var a) && TryConvert(screenPoint, out var b) ? b - a : Vector3.Zero;
    }
}
