using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Platform.Tweening;

/// <summary>A side's top bar: total hit points with a trailing hit fill, one circle per piece, trophies.</summary>
public sealed class FightTeamBar : Behaviour
{
    public const float HitTrailSeconds = 0.4f;

    public bool debugBool;
    public float totalHp;
    public float currentHp;
    public List<FightUnitCircle> unitsCircle = new();
    public int unitsLeft;
    public string unitTemplate = "";
    public Transform unitsParent = null!;
    public Image hpBar = null!;
    public Image hitBar = null!;
    public Text trophies = null!;

    public void InitializeTeam(float totalHpUnits, int numberUnits, int trophiesAmount)
    {
        ClearLastGameUnits();
        totalHp = currentHp = totalHpUnits;
        trophies.Value = trophiesAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        hpBar.FillAmount = 1f;
        hitBar.FillAmount = 1f;
        unitsLeft = numberUnits;
        for (int i = 0; i < numberUnits; i++)
        {
            var circle = Templates.Instantiate(unitTemplate, unitsParent)?.GetComponent<FightUnitCircle>();
            if (circle != null) unitsCircle.Add(circle);
        }
    }

    Tweener<float>? hitTrail;

    public void Damaged(float damage)
    {
        currentHp -= damage;
        // A bar that was never set up (the tutorial's) has no total: it shows empty rather than NaN.
        float share = totalHp > 0f ? currentHp / totalHp : 0f;
        hpBar.FillAmount = share;
        // One trail tween, kept and replayed on every hit.
        if (hitTrail is { IsActive: true }) hitTrail.PlayTo(share, HitTrailSeconds);
        else hitTrail = (Tweener<float>)hitBar.TweenFillAmount(share, HitTrailSeconds).SetAutoKill(false);
    }

    public void KillUnit()
    {
        if (unitsCircle.Count == 0) return;
        unitsLeft = Math.Min(unitsCircle.Count - 1, Math.Max(0, unitsLeft - 1));
        unitsCircle[unitsLeft].KillUnit();
    }

    public void ClearLastGameUnits()
    {
        foreach (var circle in unitsCircle)
            if (EngineObject.IsAlive(circle)) EngineObject.DestroyImmediate(circle.GameObject);
        unitsCircle = new List<FightUnitCircle>();
        unitsLeft = 0;
    }
}
