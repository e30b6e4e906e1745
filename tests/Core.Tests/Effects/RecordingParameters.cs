/*
 * Keeps the last value set under each name, whatever its kind, so that a test can run an effect
 * against it and read the values back with a check of their exact type.
 */
using System.Numerics;
using Engine.Rendering;

namespace Core.Tests.Effects;

/// <summary>Records what an effect hands the renderer in one frame.</summary>
internal sealed class RecordingParameters : IShaderParameters
{
    public readonly Dictionary<string, object?> Values = new();

    public void SetFloat(string name, float value) => Values[name] = value;
    public void SetVector(string name, Vector4 value) => Values[name] = value;
    public void SetTexture(string name, Texture2D? texture) => Values[name] = texture;

    public float Float(string name) => Assert.IsType<float>(Values[name]);
    public Vector4 Vector(string name) => Assert.IsType<Vector4>(Values[name]);
}
