/*
 * Sends the public fields to the deformation shader each rendered frame, through a material that
 * Awake builds once.
 */
using System.Numerics;
using Engine.Rendering;
using Trevik.Tools.Effects;

namespace Graphic;

/// <summary>Deforms the camera's image by a deformation texture.</summary>
public class Deform : ScreenEffectBehaviour
{
    public EffectShader? shader = EffectShaders.Deform;
    public float Progress;
    public float Force;
    public float Gradient = 1f;
    public Vector2 Offset;
    public Vector2 Scale = Vector2.One;
    public Texture2D? Mask;
    public EffectMaterial? material;

    public override EffectMaterial? Material => material;

    /// <summary>
    /// With a null shader the material stays null and IsActive is false; assigning shader later
    /// does not rebuild the material.
    /// </summary>
    protected override void Awake()
    {
        if (shader != null) material = new EffectMaterial(shader);
    }

    protected override void UpdateMaterial(EffectMaterial m)
    {
        // These names must match the shader's uniforms exactly, since the material stores values
        // by string.
        m.SetFloat("_Gradient", Gradient);
        m.SetFloat("_Force", Force);
        m.SetFloat("_Progress", Progress);
        m.SetVector("_Offset", Offset);
        m.SetVector("_Scale", Scale);
        m.SetTexture("_DeformTexture", Mask);
    }
}
