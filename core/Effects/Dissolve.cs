using System.Numerics;
using Engine.Rendering;
using Trevik.Tools.Effects;

/// <summary>
/// Dissolves the camera's image by a mask with a soft edge into a colour; the mask follows the camera's
/// x and y (times <see cref="PerspectiveFactor"/>) so it seems fixed in the world.
/// </summary>
public class Dissolve : ScreenEffectBehaviour
{
    public EffectShader? shader = EffectShaders.Dissolve;
    public float Progress;
    public float Gradient = 1f;
    public Vector2 Offset;
    public Vector2 Scale = Vector2.One;
    public Texture2D? DissolveMask;
    public Color DissolveColor = new(0f, 0f, 0f, 0f);
    public float PerspectiveFactor = 1f;
    public EffectMaterial? material;

    public override EffectMaterial? Material => material;

    protected override void Awake()
    {
        if (shader != null) material = new EffectMaterial(shader);
    }

    protected override void UpdateMaterial(EffectMaterial m)
    {
        // Without a camera on the object the offset keeps its value.
        var camera = GetComponent<Camera>();
        if (camera != null)
        {
            var position = camera.Transform.Position;
            Offset = new Vector2(position.X, position.Y) * PerspectiveFactor;
        }
        m.SetFloat("_Gradient", Gradient);
        m.SetFloat("_Progress", Progress);
        m.SetVector("_Offset", Offset);
        m.SetVector("_Scale", Scale);
        m.SetTexture("_Mask", DissolveMask);
        m.SetColor("_DissolveColor", DissolveColor);
    }
}
