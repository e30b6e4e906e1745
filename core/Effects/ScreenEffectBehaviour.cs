using Engine;
using Engine.Rendering;

namespace Trevik.Tools.Effects;

/// <summary>
/// Base of the full-screen effects placed on a camera's object: while enabled, each rendered frame
/// writes its parameters into its material and the frame is drawn through the material's shader.
/// </summary>
public abstract class ScreenEffectBehaviour : Behaviour, IScreenEffect
{
    public abstract EffectMaterial? Material { get; }

    public bool IsActive => IsActiveAndEnabled && Material != null;

    string IScreenEffect.FragmentShader => Material?.shader.FragmentSource ?? "";

    protected override void OnEnable() => ScreenEffects.Current.Effects.Add(this);
    protected override void OnDisable() => ScreenEffects.Current.Effects.Remove(this);

    /// <summary>Writes this frame's parameters into the material, then hands them to the renderer.</summary>
    public void WriteParameters(IShaderParameters parameters)
    {
        var material = Material;
        if (material == null) return;
        UpdateMaterial(material);
        material.WriteTo(parameters);
    }

    /// <summary>Writes the frame's parameter values into the material.</summary>
    protected abstract void UpdateMaterial(EffectMaterial material);
}
