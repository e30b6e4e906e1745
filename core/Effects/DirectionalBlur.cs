using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Logging;
using Trevik.Tools.Effects;

namespace FX;

/// <summary>
/// A blur toward a screen-space centre. Its strength eases toward <see cref="Progress"/> over
/// <see cref="smoothTime"/> and scales with the screen's density, so it looks alike on every screen.
/// </summary>
public class DirectionalBlur : ScreenEffectBehaviour
{
    public const float DefaultDpi = 458f;

    public float smoothTime;
    public float Progress;
    public float blurStrength;
    public Vector2 ScreenSpaceCenter;
    public EffectShader? shader = EffectShaders.DirectionalBlur;
    public float actualProgress;
    public float progressVelocity;
    public EffectMaterial? material;

    public override EffectMaterial? Material => material;

    /// <summary>The screen's density, or <see cref="DefaultDpi"/> when the device reports none.</summary>
    static float Dpi => DpiOf(Screen.Dpi);

    internal static float DpiOf(float reported) => reported > 0f ? reported : DefaultDpi;

    protected override void Awake()
    {
        if (shader is { isSupported: true })
        {
            material = new EffectMaterial(shader);
            material.SetFloat("_ScreenDensity", Dpi);
        }
        else
        {
            Enabled = false;
            EngineLog.LogError("Shader not supported");
        }
    }

    protected override void UpdateMaterial(EffectMaterial m)
    {
        actualProgress = SmoothDamping.SmoothDamp(actualProgress, Progress, ref progressVelocity, smoothTime, Time.DeltaTime);
        m.SetVector("_Center", ScreenSpaceCenter);
        m.SetFloat("_Progress", actualProgress * blurStrength * Dpi);
    }
}
