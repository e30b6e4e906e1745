/*
 * Builds a small display scene in code: camera, light, floor, six capsules and a title object.
 * Register hands Build to the SceneManager under the scene's name, and Build then creates the
 * objects in one pass. Positions are fixed numbers that depend on each other, with the floor's top
 * at height 0 as the common reference.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// A lit arena shown until the battle arrives: a pastel floor with a visible edge and drop, a few
/// pieces of each side, an orthographic camera from above at an angle, and a title.
/// </summary>
public static class TestArenaScene
{
    public const string Name = "TestArena";

    public static readonly Color Floor = Color.Hex("#F3E3C3");
    public static readonly Color FloorEdge = Color.Hex("#C9A77C");
    public static readonly Color Backdrop = Color.Hex("#8EC5E8");
    public static readonly Color PlayerBlue = Color.Hex("#3F7FE0");
    public static readonly Color EnemyRed = Color.Hex("#E0523F");

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9f;
        cam.BackgroundColor = Backdrop;
        camera.Transform.Position = new Vector3(0, 18, -16);
        // Aims 18 down over 16.5 forward, a tilt of about 47 degrees.
        camera.Transform.LookAt(new Vector3(0, 0, 0.5f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(55, 30, 0);

        var floor = MeshRenderer.Create("Floor", PrimitiveMesh.Cube, Floor);
        floor.Transform.LocalScale = new Vector3(9, 0.6f, 14);
        // Half the 0.6 thickness below zero, which puts the top face at height 0.
        floor.Transform.Position = new Vector3(0, -0.3f, 0);
        var drop = MeshRenderer.Create("Floor Drop", PrimitiveMesh.Cube, FloorEdge);
        drop.Transform.LocalScale = new Vector3(9.3f, 2.5f, 14.3f);
        // The top lies at -1.9 + 1.25 = -0.65, just under the floor's underside at -0.6, so the
        // two boxes don't overlap; the extra 0.3 in width and length leaves a 0.15 rim on each
        // side.
        drop.Transform.Position = new Vector3(0, -1.9f, 0);
        // Has to match the height of the floor's top face.
        RenderSettings.ShadowGroundY = 0f;

        float[] xs = [-2.6f, 0f, 2.6f];
        for (int i = 0; i < xs.Length; i++)
        {
            Piece($"Player {i}", new Vector3(xs[i], 0.75f, -4.5f), PlayerBlue);
            // Same columns as the players, mirrored across z = 0; both rows stay inside the
            // floor's 7-unit half length.
            Piece($"Enemy {i}", new Vector3(xs[i], 0.75f, 4.5f), EnemyRed);
        }

        new GameObject("Title").AddComponent<TitleOverlay>();
    }

    static void Piece(string name, Vector3 position, Color color)
    {
        var body = MeshRenderer.Create(name, PrimitiveMesh.Capsule, color);
        body.Transform.Position = position;
        body.Transform.LocalScale = new Vector3(1.1f, 0.75f, 1.1f);
        body.CastShadow = true;
    }
}
