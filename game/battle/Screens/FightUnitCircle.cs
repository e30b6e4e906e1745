using System.Numerics;
using Engine;
using Trevik.Services.GameTools;

/// <summary>One piece's circle on a team bar; a cross pops onto it when the piece dies.</summary>
public sealed class FightUnitCircle : Behaviour
{
    public Transform killIcon = null!;

    public void KillUnit()
    {
        killIcon.GameObject.SetActive(true);
        killIcon.LocalScale = Vector3.Zero;
        Glide.Run(this, 0.5f, Easings.BackEaseOut, k => killIcon.LocalScale = new Vector3(k, k, 1f));
    }
}
