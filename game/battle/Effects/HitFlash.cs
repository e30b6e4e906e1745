using Engine;
using Engine.Rendering;
using Platform.Tweening;

/// <summary>Flashes a piece's body white when it is hit, fading out over a moment of game time.</summary>
public sealed class HitFlash : Behaviour
{
    public const float Seconds = 0.25f;

    readonly List<MeshRenderer> parts = new();
    float strength;

    protected override void Start()
    {
        var body = Transform.Find("Body");
        body?.GameObject.GetComponentsInChildren(parts, includeInactive: true);
    }

    // One fade, kept and replayed on every hit.
    Tweener<float>? fade;

    public void Flash()
    {
        strength = 0.85f;
        Apply();
        if (fade is { IsActive: true }) fade.PlayTo(0f, Seconds);
        else fade = (Tweener<float>)Tweens.To(() => strength, v => { strength = v; Apply(); }, 0f, Seconds).SetEase(Ease.OutQuad).SetTarget(this).SetAutoKill(false);
    }

    void Apply()
    {
        foreach (var part in parts) part.Flash = Color.White.WithAlpha(strength);
    }
}
