using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>The template of a piece's overhead bar: a dark frame, the trailing hit fill and the hit-point fill.</summary>
public static class PieceBarTemplate
{
    public const string Path = "UI/PieceBar";
    // Sized for the bar's world scale of 0.3.
    const float Width = 3.6f;

    public static void Register() => Templates.Register(Path, Build);

    static GameObject Build()
    {
        var root = new GameObject("PieceBar");
        root.AddComponent<LookToCamera>();
        var frame = MeshRenderer.Create("Frame", PrimitiveMesh.Cube, Palette.BarBack, root.Transform);
        frame.Unlit = true;
        frame.Transform.LocalScale = new Vector3(Width + 0.25f, 0.6f, 0.04f);
        var view = root.AddComponent<PlayerCanvasView>();
        view.hitBar = Fill(root.Transform, "Hit", Palette.HitTrail, 0.03f);
        view.barFill = Fill(root.Transform, "HP", Palette.HpFill, 0.05f);
        return root;
    }

    /// <summary>A fill in front of the frame: the bar is turned to face the camera, so local +z is towards it.</summary>
    static BarFill Fill(Transform parent, string name, Color color, float depth)
    {
        var r = MeshRenderer.Create(name, PrimitiveMesh.Cube, color, parent);
        r.Unlit = true;
        r.Transform.LocalPosition = new Vector3(0, 0, depth);
        r.Transform.LocalScale = new Vector3(Width, 0.38f, 0.02f);
        var fill = r.GameObject.AddComponent<BarFill>();
        fill.Length = Width;
        return fill;
    }
}
