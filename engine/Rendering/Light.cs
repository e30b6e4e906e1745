/*
 * Puts itself in the current render registry while enabled; the renderer lights the scene with the
 * first active entry there and ignores the others.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>A directional light shining along its transform's forward axis.</summary>
public sealed class Light : Behaviour
{
    public Color Color = new(1f, 0.97f, 0.92f);
    public float Intensity = 0.75f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Current.Lights.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Current.Lights.Remove(this);
}
