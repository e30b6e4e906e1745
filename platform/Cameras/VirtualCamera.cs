using System.Numerics;
using Engine;

namespace Platform.Cameras;

/// <summary>
/// Noise added to a virtual camera's pose: a smooth wobble of rotation (degrees) and position
/// (world units) made of a few sine waves, scaled by <see cref="AmplitudeGain"/> and sped up by
/// <see cref="FrequencyGain"/>. A gain of 0 is still.
/// </summary>
public sealed class CameraNoise
{
    public float AmplitudeGain { get; set; }
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Peak rotation per axis at gain 1, in degrees.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(1f, 1f, 0.5f);

    /// <summary>Peak position offset per axis at gain 1.</summary>
    public Vector3 PositionAmplitude { get; set; } = Vector3.Zero;

    /// <summary>Base frequency in waves per second.</summary>
    public float Frequency { get; set; } = 2f;

    internal float Phase;

    internal void Advance(float dt) => Phase += dt * Frequency * FrequencyGain;

    internal (Vector3 position, Vector3 rotation) Sample()
    {
        if (AmplitudeGain == 0f) return (Vector3.Zero, Vector3.Zero);
        float p = Phase * 2f * MathF.PI;
        var wave = new Vector3(
            MathF.Sin(p * 1.00f + 0.3f) * 0.6f + MathF.Sin(p * 2.31f + 1.7f) * 0.4f,
            MathF.Sin(p * 0.87f + 2.1f) * 0.6f + MathF.Sin(p * 1.93f + 0.4f) * 0.4f,
            MathF.Sin(p * 1.13f + 4.0f) * 0.6f + MathF.Sin(p * 2.77f + 2.9f) * 0.4f);
        return (wave * PositionAmplitude * AmplitudeGain, wave * RotationAmplitude * AmplitudeGain);
    }
}

/// <summary>
/// A camera pose that a <see cref="CameraBrain"/> can hand to the real camera: its own transform
/// (optionally following a target with an offset and looking at another) and a lens. The live one is
/// the enabled virtual camera with the highest priority; among equals, the one enabled (or moved to
/// the top) last.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    int priority = 10;

    public int Priority
    {
        get => priority;
        set { if (priority != value) { priority = value; Stamp = ++CameraBrain.ActivationCounter; } }
    }

    /// <summary>Half the view's height when the camera is orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float FieldOfView { get; set; } = 60f;

    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; }
    public Transform? LookAt { get; set; }

    public CameraNoise Noise { get; } = new();

    internal long Stamp;

    /// <summary>True while a brain shows this camera (blending into it included).</summary>
    public bool IsLive => CameraBrain.Find(this) is { } brain && brain.ActiveVirtualCamera == this;

    /// <summary>Wins over other cameras of the same priority.</summary>
    public void MoveToTopOfPrioritySubqueue() => Stamp = ++CameraBrain.ActivationCounter;

    protected override void OnEnable()
    {
        Stamp = ++CameraBrain.ActivationCounter;
        CameraBrain.Register(this);
    }

    protected override void OnDisable() => CameraBrain.Unregister(this);

    /// <summary>The pose this camera asks for, noise excluded.</summary>
    internal (Vector3 position, Quaternion rotation) Pose()
    {
        var t = Transform;
        if (Follow != null && EngineObject.IsAlive(Follow)) t.Position = Follow.Position + FollowOffset;
        if (LookAt != null && EngineObject.IsAlive(LookAt)) t.LookAt(LookAt.Position);
        return (t.Position, t.Rotation);
    }
}
