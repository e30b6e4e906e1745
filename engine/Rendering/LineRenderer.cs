using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline in world space, drawn as round tubes of <see cref="Width"/>, or, with
/// <see cref="OnGround"/>, as a flat ribbon laid on the plane y = <see cref="GroundHeight"/> under
/// its points (their heights are kept, only the drawing is flattened), so whatever stands on that
/// ground in front of it hides it. A ground ribbon may have a border of <see cref="OutlineColor"/>.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    Vector3[] points = new Vector3[8];

    public Color Color = Color.White;
    public Color EndColor = Color.White;
    public float Width = 0.1f;
    public float EndWidth = 0.1f;

    public bool OnGround;
    public float GroundHeight;

    /// <summary>Width of the border on each side of a ground ribbon (0: none).</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    public int PositionCount { get; private set; }

    public void SetPosition(int index, Vector3 point)
    {
        if ((uint)index >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = point;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)PositionCount ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Sets the number of points; grows the buffer only when needed.</summary>
    public void SetPositionCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > points.Length) Array.Resize(ref points, Math.Max(count, points.Length * 2));
        PositionCount = count;
    }

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, PositionCount);

    public void SetColor(Color color)
    {
        Color = color;
        EndColor = color;
    }

    protected internal override void OnEnable() => RenderRegistry.Current.Lines.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Current.Lines.Remove(this);
}
