using System.Numerics;

namespace Engine.Rendering;

/// <summary>Values a full-screen effect hands its shader for one frame, by uniform name.</summary>
public interface IShaderParameters
{
    void SetFloat(string name, float value);
    void SetVector(string name, Vector4 value);

    /// <summary>A texture for a sampler; null binds a plain white texture.</summary>
    void SetTexture(string name, Texture2D? texture);
}

/// <summary>
/// A full-screen effect: once the 3D cameras have drawn, the frame is drawn again through the effect's
/// fragment shader (GLSL 330: the frame is <c>texture0</c>, <c>fragTexCoord</c> runs from (0, 0) at the
/// bottom-left to (1, 1) at the top-right), before the screen passes (UI).
/// </summary>
public interface IScreenEffect
{
    bool IsActive { get; }
    string FragmentShader { get; }

    /// <summary>Called once per rendered frame, just before the draw through the shader.</summary>
    void WriteParameters(IShaderParameters parameters);
}

/// <summary>The effects of the world, applied in this order (the first draws first).</summary>
public sealed class ScreenEffects
{
    public readonly List<IScreenEffect> Effects = new();

    public static ScreenEffects Current => World.Current.GetSystem<ScreenEffects>();

    public bool AnyActive
    {
        get
        {
            foreach (var e in Effects) if (e.IsActive) return true;
            return false;
        }
    }
}
