using System.Numerics;
using Engine;
using Platform.Tweening;

/// <summary>One piece's circle on a team bar; a cross pops onto it when the piece dies.</summary>
public sealed class FightUnitCircle : Behaviour
{
    public Transform killIcon = null!;

    public void KillUnit()
    {
        killIcon.GameObject.SetActive(true);
        killIcon.LocalScale = Vector3.Zero;
        killIcon.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
    }
}
