using System.Numerics;
using Engine.Rendering;

namespace Trevik.Tools.Effects;

/// <summary>
/// A shader with the parameter values an effect last wrote, by uniform name. The renderer hands them to
/// the GPU each frame; tests read them back.
/// </summary>
public sealed class EffectMaterial
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public EffectMaterial(EffectShader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
    }

    public EffectShader shader { get; }

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A 2-vector goes to the shader as (x, y, 0, 0).</summary>
    public void SetVector(string name, Vector2 value) => vectors[name] = new Vector4(value, 0f, 0f);

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public void SetColor(string name, Color value) => vectors[name] = value.ToVector4();

    public void SetTexture(string name, Texture2D? value) => textures[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var v) ? v : null;
    public bool HasProperty(string name) => floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>Every parameter name written so far.</summary>
    public IEnumerable<string> PropertyNames => floats.Keys.Concat(vectors.Keys).Concat(textures.Keys);

    internal void WriteTo(IShaderParameters target)
    {
        foreach (var (name, v) in floats) target.SetFloat(name, v);
        foreach (var (name, v) in vectors) target.SetVector(name, v);
        foreach (var (name, v) in textures) target.SetTexture(name, v);
    }
}
