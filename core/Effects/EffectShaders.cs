namespace Trevik.Tools.Effects;

/// <summary>The built-in shaders of the camera effects; an effect uses its own unless another is set.</summary>
public static class EffectShaders
{
    public static readonly EffectShader Dissolve = new("Dissolve", DissolveShader.Source);
    public static readonly EffectShader DirectionalBlur = new("DirectionalBlur", DirectionalBlurShader.Source);
    public static readonly EffectShader Deform = new("Deform", DeformShader.Source);
    public static readonly EffectShader ShockWave = new("ShockWave", ShockWaveShader.Source);
    public static readonly EffectShader Inverter = new("Inverter", InverterShader.Source);
}
