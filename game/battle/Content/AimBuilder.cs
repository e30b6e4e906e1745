using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

/// <summary>
/// Builds the aim prediction's drawing: the main and push lines laid flat on the floor (so pieces and
/// walls in front of them hide them) with a dark border that reads on every floor, the contact marker
/// lying on the floor under its point, the force curve, and the legacy drawers the pieces clear.
/// </summary>
public static class AimBuilder
{
    /// <summary>Height above the floor the lines and the marker are drawn at (floor zones lie at 0.01).</summary>
    public const float DrawHeight = 0.02f;

    public const float BorderWidth = 0.05f;

    /// <summary>
    /// Reach as a share of the longest line, by shot force: a Fighter on the plain floor travels
    /// 0.23, 0.46, 0.72 and all of its full-power distance at forces 0.4, 0.6, 0.8 and 1, so the
    /// line grows with the distance the shot really covers, from nothing at the 10 px dead zone.
    /// </summary>
    public static readonly float[][] ReachByForce = [[0f, 0f], [0.2f, 0.097f], [0.4f, 0.234f], [0.6f, 0.456f], [0.8f, 0.715f], [1f, 1f]];

    public static PlayerTrajectory Build(out GameObject holder)
    {
        holder = new GameObject("Trajectories");
        var aim = holder.AddComponent<PlayerTrajectory>();
        // The pieces' sensors never bend an aim line.
        aim.physicsLayer = 1 << ArenaTemplates.SensorLayer;
        aim.tankLayer = 1 << ArenaBuilder.LightWallLayer | 1 << ArenaTemplates.SensorLayer;
        aim.forceCurve = AnimationCurve.Polyline(ReachByForce.Select(k => (k[0], k[1])).ToArray());
        aim.lineRenderer = GroundLine("Aim Line", holder.Transform, Palette.AimLine, 0.22f, 0.12f);
        aim.secondaryLineRenderer = GroundLine("Push Line", holder.Transform, Palette.PushLine, 0.16f, 0.06f);

        var marker = new GameObject("Contact Marker");
        marker.Transform.SetParent(holder.Transform);
        marker.Transform.Position = PlayerTrajectory.HiddenMarker;
        var look = new GameObject("Look");
        look.Transform.SetParent(marker.Transform, worldPositionStays: false);
        look.AddComponent<FloorDecal>().Height = DrawHeight;
        Disc("Border", look.Transform, Palette.AimBorder, 0.55f + 2f * BorderWidth, 0f);
        Disc("Dot", look.Transform, Palette.Marker, 0.55f, 0.004f);
        aim.circleCollisionIndicator = marker;
        return aim;
    }

    /// <summary>The drawers the pieces clear at every launch ("TrajectoryDrawer/0", "/1" and "/Pointer").</summary>
    public static void BuildLegacyDrawers()
    {
        var drawers = new GameObject("TrajectoryDrawer");
        GroundLine("0", drawers.Transform, Palette.AimLine, 0.1f, 0.1f);
        GroundLine("1", drawers.Transform, Palette.AimLine, 0.1f, 0.1f);
        var pointer = new GameObject("Pointer");
        pointer.Transform.SetParent(drawers.Transform);
        pointer.Transform.Position = new Vector3(100, 100, 100);
    }

    static LineRenderer GroundLine(string name, Transform parent, Color color, float width, float endWidth)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        var line = go.AddComponent<LineRenderer>();
        line.Color = color;
        line.EndColor = color;
        line.Width = width;
        line.EndWidth = endWidth;
        line.OnGround = true;
        line.GroundHeight = DrawHeight;
        line.OutlineWidth = BorderWidth;
        line.OutlineColor = Palette.AimBorder;
        return line;
    }

    static void Disc(string name, Transform parent, Color color, float diameter, float lift)
    {
        var disc = MeshRenderer.Create(name, PrimitiveMesh.Cylinder, color, parent);
        disc.Unlit = true;
        disc.Transform.LocalPosition = new Vector3(0, lift, 0);
        disc.Transform.LocalScale = new Vector3(diameter, 0.005f, diameter);
    }
}
