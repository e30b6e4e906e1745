using System.Numerics;
using Engine.Input;

namespace Engine.Rendering;

/// <summary>
/// A camera looking along its transform's forward axis. Screen points are pixels from the window's
/// bottom-left corner; a screen point's z is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    /// <summary>Cameras draw from lowest depth to highest.</summary>
    public float Depth;

    public Color BackgroundColor = new(0.55f, 0.75f, 0.9f);

    /// <summary>When false the camera draws over what earlier cameras drew.</summary>
    public bool ClearBackground = true;

    /// <summary>Layers the camera draws, one bit per layer.</summary>
    public int CullingMask = -1;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            if (!World.Current.TryGetSystem<RenderRegistry>(out var registry)) return null;
            Camera? first = null;
            foreach (var c in registry!.Cameras)
            {
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public float Aspect => (float)Screen.Width / Screen.Height;

    protected internal override void OnEnable() => RenderRegistry.Current.Cameras.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Current.Cameras.Remove(this);

    float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>Projects a world point to the screen: x, y in pixels, z the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = ToViewSpace(world);
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * TanHalfFov * Aspect);
            ny = local.Y / (z * TanHalfFov);
        }
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, local.Z);
    }

    /// <summary>The world point at screen x, y and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (nx, ny) = Normalized(screen.X, screen.Y);
        Vector3 local = Orthographic
            ? new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z)
            : new Vector3(nx * TanHalfFov * Aspect * screen.Z, ny * TanHalfFov * screen.Z, screen.Z);
        return FromViewSpace(local);
    }

    /// <summary>The ray from the camera through a screen point (from the near plane when orthographic).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (nx, ny) = Normalized(screen.X, screen.Y);
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var origin = FromViewSpace(new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClip));
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rotation));
        }
        var direction = Vector3.Normalize(new Vector3(nx * TanHalfFov * Aspect, ny * TanHalfFov, 1f));
        return new Ray(Transform.Position, Vector3.Transform(direction, rotation));
    }

    /// <summary>Camera-local coordinates: x right, y up, z forward; scale of the camera is ignored.</summary>
    public Vector3 ToViewSpace(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    Vector3 FromViewSpace(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    static (float nx, float ny) Normalized(float x, float y) =>
        (x / Screen.Width * 2f - 1f, y / Screen.Height * 2f - 1f);
}
