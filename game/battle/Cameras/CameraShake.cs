using System.Numerics;
using Engine;
using Engine.Rendering;
using Platform.Cameras;
using Platform.Tweening;

/// <summary>
/// Shakes of the battle's virtual camera: preset rotation shakes on impacts (a new one replaces a
/// running one at once; when a shake completes the camera turns back to its starting rotation over
/// 0.1 s), and a timed noise shake of the virtual camera's wobble.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public const float ReturnSeconds = 0.1f;

    public VirtualCamera? virtualCamera;
    public CameraNoise? camPerlin;
    public Camera? mainCamera;
    public float shakeTimer;
    public float startingIntensity;
    public float shakeTimerTotal;
    public Quaternion originalRotation = Quaternion.Identity;

    // One shake and one turn back, kept and replayed: a shake on every impact allocates nothing.
    ShakeTween? shake;
    Tweener<Quaternion>? turnBack;

    protected override void Awake()
    {
        virtualCamera ??= GetComponent<VirtualCamera>();
        originalRotation = Transform.LocalRotation;
    }

    public void MediumHardShake() => Preset(0.45f, new Vector3(1.25f, 1.25f, 0f), 20, 30f);
    public void MediumShake() => Preset(0.3f, new Vector3(1f, 1f, 0f), 10, 30f);
    public void LightShake() => Preset(0.2f, new Vector3(1f, 1f, 0f), 5, 20f);

    /// <summary>True while a preset shake runs.</summary>
    public bool IsShaking => shake is { IsActive: true, IsPlaying: true, IsComplete: false };

    /// <summary>The running preset shake, or null.</summary>
    public ShakeTween? shakeSequence => IsShaking ? shake : null;

    /// <summary>Replaces a running shake at once; when this one completes the rig turns back by the shortest way.</summary>
    void Preset(float duration, Vector3 strength, int vibrato, float randomness)
    {
        turnBack?.Pause();
        if (shake is { IsActive: true })
        {
            shake.Replay(duration, strength, vibrato, randomness);
            return;
        }
        shake = Transform.TweenShakeRotation(duration, strength, vibrato, randomness, fadeOut: true);
        shake.SetAutoKill(false).OnComplete(TurnBack);
    }

    void TurnBack()
    {
        if (turnBack is { IsActive: true }) turnBack.PlayTo(originalRotation, ReturnSeconds);
        else turnBack = (Tweener<Quaternion>)Transform.TweenLocalRotateQuaternion(originalRotation, ReturnSeconds).SetAutoKill(false);
    }

    /// <summary>A noise shake of <paramref name="intensity"/> for <paramref name="time"/> seconds.</summary>
    public void ShakeCamera(float intensity, float time)
    {
        camPerlin = virtualCamera?.Noise;
        if (camPerlin != null) camPerlin.AmplitudeGain = intensity;
        shakeTimerTotal = time;
        shakeTimer = time;
    }

    protected override void Update()
    {
        if (shakeTimer <= 0f) return;
        shakeTimer -= Time.DeltaTime;
        if (shakeTimer <= 0f && camPerlin != null) camPerlin.AmplitudeGain = startingIntensity;
    }
}
