using Engine;

/// <summary>Keeps a drawing on the floor under its parent's point, whatever height the point is at.</summary>
public sealed class FloorDecal : Behaviour
{
    public float Height;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var at = parent.Position;
        Transform.Position = new System.Numerics.Vector3(at.X, Height, at.Z);
    }
}
