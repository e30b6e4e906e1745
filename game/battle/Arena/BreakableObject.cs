using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Platform.Tweening;

/// <summary>A wall that cracks under piece hits and breaks when its hits run out.</summary>
public sealed class BreakableObject : Behaviour, ICollisionEnterHandler
{
    public const float CrackScale = 1.3f;
    public const float CrackSeconds = 0.35f;
    public const float BreakScale = 1.35f;
    public const float BreakSeconds = 0.4f;
    public const float EffectSeconds = 2f;

    // The shrink ends just short of nothing: a collider squeezed to a point makes the physics solver fail.
    public const float BrokenScale = 0.02f;

    public int neededHits = 3;

    /// <summary>Looks from most damaged (index 0) to intact (index 2).</summary>
    public GameObject[] wallPhases = [];

    public string crackFx = "";
    public string breakFx = "";

    protected override void OnEnable()
    {
        SetPhase(0, false);
        SetPhase(1, false);
        SetPhase(2, true);
    }

    /// <summary>Stands again intact at full size (a new battle on the same arena).</summary>
    public void Restore()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        if (GameObject.ActiveSelf) OnEnable();
        else GameObject.SetActive(true);
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(PlayerPiece.PlayerTag) && !other.CompareTag(PlayerPiece.EnemyTag)) return;
        neededHits -= 1;
        if (neededHits <= 0) Break();
        else Crack();
    }

    void Crack()
    {
        SetPhase(neededHits, false);
        SetPhase(neededHits - 1, true);
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(CrackScale);
        Transform.TweenScale(1f, CrackSeconds).SetEase(Ease.OutBack);
        SpawnEffect(crackFx, Quaternion.Identity);
    }

    void Break()
    {
        SpawnEffect(breakFx, Euler.ToQuaternion(-90, 0, 0));
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(BreakScale);
        var go = GameObject;
        Transform.TweenScale(BrokenScale, BreakSeconds).SetEase(Ease.OutExpo).OnComplete(() => go.SetActive(false));
    }

    /// <summary>Switches one look; looks the template does not have are skipped.</summary>
    void SetPhase(int index, bool on)
    {
        if ((uint)index < (uint)wallPhases.Length && wallPhases[index] != null) wallPhases[index].SetActive(on);
    }

    void SpawnEffect(string template, Quaternion rotation)
    {
        if (string.IsNullOrEmpty(template)) return;
        EffectPool.Current.Spawn(template, Transform.Position, rotation, EffectSeconds);
    }
}
