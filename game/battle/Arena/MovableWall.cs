/*
 * Counts calls to Move down and, when the count reaches zero, tweens the wall to the other of its
 * two places and reloads the count that Start saved.
 */
using System.Numerics;
using Engine;
using Platform.Tweening;

/// <summary>A wall that moves between two places every few turn ends, with warning lights the turn before.</summary>
public sealed class MovableWall : Behaviour
{
    public float movingTime = 0.2f;
    public Transform initialPosition = null!;
    public Transform secondPosition = null!;
    public int turnsToMove = 2;
    public Transform wall = null!;
    public GameObject[] wallTurnIndicator = [];
    public bool moved;
    public int maxturns;

    protected override void Start() => maxturns = turnsToMove;

    public void Move()
    {
        turnsToMove--;
        foreach (var light in wallTurnIndicator) light.SetActive(true);
        // With turnsToMove at 2, the first call leaves 1 and returns with the lights lit; the
        // second reaches 0 and moves. The count must start at 1 or more.
        if (turnsToMove != 0) return;
        turnsToMove = maxturns;
        var target = moved ? initialPosition.Position : secondPosition.Position;
        // Only x and z come from the marker; the height is this object's own.
        wall.TweenMove(new Vector3(target.X, Transform.Position.Y, target.Z), movingTime).SetEase(Ease.OutBack);
        // Squash and stretch while it moves.
        float half = movingTime / 2f;
        // Runs alongside the height sequence below; each setter rewrites one axis, so neither
        // undoes the other.
        Tweens.Sequence()
            .Append(Tweens.To(() => wall.LocalScale.X, x => wall.LocalScale = wall.LocalScale with { X = x }, 1.25f, half).SetEase(Ease.OutExpo))
            .Append(Tweens.To(() => wall.LocalScale.X, x => wall.LocalScale = wall.LocalScale with { X = x }, 1f, half).SetEase(Ease.OutExpo));
        Tweens.Sequence()
            .Append(Tweens.To(() => wall.LocalScale.Y, y => wall.LocalScale = wall.LocalScale with { Y = y }, 0.85f, half).SetEase(Ease.OutExpo))
            .Append(Tweens.To(() => wall.LocalScale.Y, y => wall.LocalScale = wall.LocalScale with { Y = y }, 1f, half).SetEase(Ease.OutExpo));
        foreach (var light in wallTurnIndicator) light.SetActive(false);
        moved = !moved;
    }
}
