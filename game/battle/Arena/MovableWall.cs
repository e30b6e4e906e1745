using System.Numerics;
using Engine;
using Trevik.Services.GameTools;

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
        if (turnsToMove != 0) return;
        turnsToMove = maxturns;
        var target = moved ? initialPosition.Position : secondPosition.Position;
        var from = wall.Position;
        var to = new Vector3(target.X, Transform.Position.Y, target.Z);
        Glide.Run(this, movingTime, Easings.BackEaseOut, k => wall.Position = Vector3.Lerp(from, to, k));
        float half = movingTime / 2f;
        Glide.Run(this, half, Easings.ExponentialEaseOut, k => SetSquash(Glide.Lerp(1f, 1.25f, k), Glide.Lerp(1f, 0.85f, k)),
            () => Glide.Run(this, half, Easings.ExponentialEaseOut, k => SetSquash(Glide.Lerp(1.25f, 1f, k), Glide.Lerp(0.85f, 1f, k))));
        foreach (var light in wallTurnIndicator) light.SetActive(false);
        moved = !moved;
    }

    void SetSquash(float x, float y) => wall.LocalScale = new Vector3(x, y, wall.LocalScale.Z);
}
