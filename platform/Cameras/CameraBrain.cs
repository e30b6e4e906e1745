using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Platform.Cameras;

public enum BlendStyle { Cut = 0, EaseInOut = 1, Linear = 2 }

/// <summary>How a brain goes from one virtual camera to the next.</summary>
public readonly record struct BlendDefinition(BlendStyle Style, float Time)
{
    public static readonly BlendDefinition Cut = new(BlendStyle.Cut, 0f);
}

/// <summary>
/// Sits on the real camera and, after every other after-update callback, moves it to the live
/// virtual camera: its position, rotation and lens (orthographic size, field of view), with that
/// camera's noise on top. When the live camera changes, the brain blends from where the real camera
/// was to the new camera over <see cref="DefaultBlend"/> (or cuts); a change during a blend starts a
/// new blend from the current, partly blended, pose. With no virtual camera the camera is left alone.
/// </summary>
[ExecutionOrder(1000)]
public sealed class CameraBrain : Behaviour
{
    internal static long ActivationCounter;
    static List<VirtualCamera> Registry => World.Current.GetSystem<CameraRegistry>().Cameras;
    static List<CameraBrain> Brains => World.Current.GetSystem<CameraRegistry>().Brains;

    Camera? camera;
    VirtualCamera? live;
    float blendElapsed;
    float blendDuration;
    BlendStyle blendStyle;
    Vector3 fromPosition;
    Quaternion fromRotation = Quaternion.Identity;
    float fromOrtho, fromFov;
    bool hasOutput;

    public BlendDefinition DefaultBlend { get; set; } = new(BlendStyle.EaseInOut, 2f);

    /// <summary>Blends and noise on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera => live != null && EngineObject.IsAlive(live) ? live : null;

    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;

    /// <summary>Progress of the running blend, 0 to 1 (1 when not blending).</summary>
    public float BlendProgress => blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;

    public Camera? OutputCamera => camera;

    protected override void Awake() => camera = GameObject.GetComponent<Camera>();
    protected override void OnEnable() => Brains.Add(this);
    protected override void OnDisable() => Brains.Remove(this);

    internal static void Register(VirtualCamera vcam) => Registry.Add(vcam);
    internal static void Unregister(VirtualCamera vcam) => Registry.Remove(vcam);

    internal static CameraBrain? Find(VirtualCamera vcam)
    {
        foreach (var b in Brains) if (b.live == vcam) return b;
        return Brains.Count > 0 ? Brains[0] : null;
    }

    /// <summary>The enabled virtual camera with the highest priority (latest among equals), or null.</summary>
    public static VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        foreach (var v in Registry)
        {
            if (!v.IsActiveAndEnabled) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.Stamp > best.Stamp)) best = v;
        }
        return best;
    }

    protected override void LateUpdate() => ManualUpdate(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Picks the live camera and moves the real camera; runs after the other after-update callbacks.</summary>
    public void ManualUpdate(float deltaTime)
    {
        camera ??= GameObject.GetComponent<Camera>();
        var next = HighestPriority();
        if (next == null) { live = null; return; }
        if (next != live)
        {
            if (hasOutput && DefaultBlend.Style != BlendStyle.Cut && DefaultBlend.Time > 0f)
            {
                fromPosition = Transform.Position;
                fromRotation = Transform.Rotation;
                fromOrtho = camera?.OrthographicSize ?? next.OrthographicSize;
                fromFov = camera?.FieldOfView ?? next.FieldOfView;
                blendStyle = DefaultBlend.Style;
                blendDuration = DefaultBlend.Time;
                blendElapsed = 0f;
            }
            else blendDuration = 0f;
            live = next;
        }
        else if (IsBlending) blendElapsed += deltaTime;

        next.Noise.Advance(deltaTime);
        var (position, rotation) = next.Pose();
        float ortho = next.OrthographicSize, fov = next.FieldOfView;
        if (IsBlending)
        {
            float t = BlendProgress;
            if (blendStyle == BlendStyle.EaseInOut) t = t * t * (3f - 2f * t);
            position = Vector3.Lerp(fromPosition, position, t);
            rotation = Quaternion.Slerp(fromRotation, rotation, t);
            ortho = fromOrtho + (ortho - fromOrtho) * t;
            fov = fromFov + (fov - fromFov) * t;
        }
        var (shakePosition, shakeRotation) = next.Noise.Sample();
        Transform.Position = position + Vector3.Transform(shakePosition, rotation);
        Transform.Rotation = rotation * Euler.ToQuaternion(shakeRotation);
        if (camera != null)
        {
            camera.OrthographicSize = ortho;
            camera.FieldOfView = fov;
        }
        hasOutput = true;
    }
}

/// <summary>The world's virtual cameras and brains.</summary>
internal sealed class CameraRegistry
{
    public readonly List<VirtualCamera> Cameras = new();
    public readonly List<CameraBrain> Brains = new();
}
