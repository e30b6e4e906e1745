/*
 * Builds one material from the shader in Awake, then copies the public fields into its shader
 * parameters at each UpdateMaterial call, so a changed field takes effect on the next call.
 */
using System.Numerics;
using Trevik.Tools.Effects;

namespace Graphic;

/// <summary>A ring wave spreading from an origin on the screen.</summary>
public class ShockWave : ScreenEffectBehaviour
{
    public EffectShader? shader = EffectShaders.ShockWave;
    public float Progress;
    public float WaveWidth = 0.1f;
    public float Force = 0.1f;
    public Vector2 Origin;
    public EffectMaterial? material;

    public override EffectMaterial? Material => material;

    protected override void Awake()
    {
        // Without a shader, Material stays null; assigning one after Awake does not build a
        // material.
        if (shader != null) material = new EffectMaterial(shader);
    }

    protected override void UpdateMaterial(EffectMaterial m)
    {
        m.SetFloat("_Progress", Progress);
        m.SetFloat("_Width", WaveWidth);
        m.SetFloat("_Force", Force);
        m.SetVector("_Origin", Origin);
    }
}
