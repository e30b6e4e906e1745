/*
 * Passes the circle's growth and centre, with the screen size, to the inverting shader each
 * rendered frame.
 */
using System.Numerics;
using Engine.Input;
using Trevik.Tools.Effects;

/// <summary>Inverts the colours inside a circle around a centre point that grows with <see cref="Progress"/>.</summary>
public class Inverter : ScreenEffectBehaviour
{
    public EffectShader? shader = EffectShaders.Inverter;
    public float Progress;
    /// <summary>
    /// In fractions of the screen from the bottom-left, so (0.5, 0.5) is the middle.
    /// </summary>
    public Vector2 Center;
    public EffectMaterial? material;

    public override EffectMaterial? Material => material;

    protected override void Awake()
    {
        if (shader != null) material = new EffectMaterial(shader);
    }

    protected override void UpdateMaterial(EffectMaterial m)
    {
        m.SetFloat("_Progress", Progress);
        // Read again each frame because the radius is Progress times the diagonal in pixels.
        m.SetFloat("_screenW", Screen.Width);
        m.SetFloat("_screenH", Screen.Height);
        m.SetFloat("_centerX", Center.X);
        m.SetFloat("_centerY", Center.Y);
    }
}
