using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Raylib_cs;
using Trevik.Tools.Class;
using Tests.Shared;
using EngineCamera = Engine.Rendering.Camera;
using EngineColor = Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Bench.Alternating;

/// <summary>
/// The main thread's cost of one frame in the window under a software renderer (run it with
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c> and <c>LIBGL_ALWAYS_SOFTWARE=1</c>): a 6-against-6 battle
/// played by the computer on both sides (game logic, physics, UI layout, drawing) beside a bare Raylib-cs
/// frame drawing the same scene — every mesh the battle shows with its matrix and colour, its blob
/// shadows, a rectangle for each image and the text of each label of the HUD, taken from the battle once
/// it is under way — in the same window, in alternation. The frame rate is not capped, so no side waits.
/// Target: the game's frame within 1.1× of the bare one.
/// <para>
/// Figures (main thread CPU time, medians of 41 alternating rounds of 30 frames, 15 shared cores under
/// load; the bare frame draws 110 meshes, 12 shadows, 37 rectangles and 8 texts in 3.6 to 4.2 ms):
/// before 1.097, 1.146, 1.113; after (plain HUD quads and shapes batched with the text on the font
/// atlas, shader values set only when they change) 1.083, 1.059, 1.087. Of the game's frame about
/// 0.3 ms is game logic and physics, 0.25 ms the HUD, the rest the 3D scene as in the bare frame.
/// </para>
/// </summary>
public static class FrameAlternating
{
    const int FramesPerRound = 30;
    const int Rounds = 41;

    public static void Run()
    {
        var path = ScratchFiles.StorePath("vellomar-frames");
        var store = new PreferenceStore(path);
        try
        {
            using var host = new WindowHost();
            store.SetInt(SaveSettings.FIRST_RUN, 1);
            store.SetInt(SaveSettings.FTUE, 1);
            store.SetInt(SaveSettings.UNIT_ENEMY_COUNT, 6);
            for (int slot = 1; slot <= 6; slot++) store.SetString(SaveSettings.DropKey(slot), "Fighter");
            Prefs.Use(store);
            GlobalRandom.InitState(1);
            host.ReadsDeviceInput = false;
            BattleScene.Register();
            SceneManager.LoadSceneNow(BattleScene.Name);
            var random = new Random(1);
            void GameFrame()
            {
                Game.ComputerPlayer.ShootIfDue(random);
                host.Step(1f / 60f);
            }
            for (int i = 0; i < 2; i++) host.Step(1f / 60f);
            var level = LevelManager.Instance!;
            HomeController.Instance!.StartGame(true, 10);
            for (int i = 0; i < 60; i++) host.Step(1f / 60f);
            // Pieces too tough to die, so the battle runs for the whole measurement.
            foreach (var piece in level.allPieces) piece.characterHp = 1e9f;
            Time.TargetFrameRate = 0;
            for (int i = 0; i < 240; i++) GameFrame();

            using var bare = BareScene.Snapshot();
            var result = AlternatingRuns.Run(bare.Draw, GameFrame, FramesPerRound, Rounds);
            Console.WriteLine($"frame, bare Raylib-cs ({bare.Describe()}) against the battle: {result}");
        }
        finally
        {
            Prefs.Use(null);
            store.Dispose();
            ScratchFiles.DeleteStore(path);
        }
    }

    /// <summary>What the battle showed at one moment, drawn again with nothing but raylib calls.</summary>
    sealed class BareScene : IDisposable
    {
        readonly Camera3D camera;
        readonly Raylib_cs.Color background;
        readonly List<(Mesh mesh, Matrix4x4 matrix, Raylib_cs.Color color)> meshes = new();
        readonly List<(Vector3 centre, float radius, Raylib_cs.Color color)> shadows = new();
        readonly List<(Rectangle rect, Raylib_cs.Color color)> rects = new();
        readonly List<(string text, Vector2 position, float size, Raylib_cs.Color color)> texts = new();
        readonly Mesh cube, sphere, cylinder, shortCylinder, plane, cone;
        Raylib_cs.Material material;

        BareScene(EngineCamera main)
        {
            cube = RL.GenMeshCube(1, 1, 1);
            sphere = RL.GenMeshSphere(0.5f, 10, 14);
            cylinder = RL.GenMeshCylinder(0.5f, 2f, 18);
            shortCylinder = RL.GenMeshCylinder(0.5f, 1f, 18);
            plane = RL.GenMeshPlane(10, 10, 1, 1);
            cone = RL.GenMeshCone(0.5f, 1f, 18);
            material = RL.LoadMaterialDefault();
            var t = main.Transform;
            camera = new Camera3D
            {
                Position = Mirror(t.Position),
                Target = Mirror(t.Position + t.Forward),
                Up = Mirror(t.Up),
                FovY = main.Orthographic ? main.OrthographicSize * 2f : main.FieldOfView,
                Projection = main.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
            };
            background = ToRaylib(main.BackgroundColor);
        }

        public static BareScene Snapshot()
        {
            var scene = new BareScene(EngineCamera.Main!);
            foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled) continue;
                var world = r.Transform.LocalToWorldMatrix;
                var color = ToRaylib(r.DrawColor);
                switch (r.Mesh)
                {
                    case PrimitiveMesh.Cube: scene.Add(scene.cube, world, color); break;
                    case PrimitiveMesh.Sphere: scene.Add(scene.sphere, world, color); break;
                    case PrimitiveMesh.Plane or PrimitiveMesh.Quad: scene.Add(scene.plane, world, color); break;
                    case PrimitiveMesh.Cylinder: scene.Add(scene.cylinder, Matrix4x4.CreateTranslation(0, -1f, 0) * world, color); break;
                    case PrimitiveMesh.Cone: scene.Add(scene.cone, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, color); break;
                    case PrimitiveMesh.Capsule:
                        scene.Add(scene.shortCylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, color);
                        scene.Add(scene.sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0) * world, color);
                        scene.Add(scene.sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world, color);
                        break;
                }
                if (r.CastShadow && RenderSettings.BlobShadows)
                {
                    var p = r.Transform.Position;
                    var shade = new Raylib_cs.Color(0, 0, 12, 90);
                    scene.shadows.Add((Mirror(new Vector3(p.X, RenderSettings.ShadowGroundY + 0.012f, p.Z)), 0.55f, shade));
                }
            }
            int height = RL.GetScreenHeight();
            foreach (var g in GameObject.FindObjectsOfType<global::Engine.UI.Graphic>())
            {
                if (!g.IsActiveAndEnabled || g.DrawColor.A <= 0.002f || g.Canvas == null) continue;
                var r = g.RectTransform.GetScreenRect();
                var rect = new Rectangle(r.X, height - r.YMax, r.Width, r.Height);
                if (g is Text text) scene.texts.Add((text.StrippedText, new Vector2(rect.X, rect.Y), text.FontSize * rect.Height / MathF.Max(1f, text.RectTransform.Rect.Height), ToRaylib(g.DrawColor)));
                else scene.rects.Add((rect, ToRaylib(g.DrawColor)));
            }
            return scene;
        }

        void Add(Mesh mesh, Matrix4x4 world, Raylib_cs.Color color) =>
            meshes.Add((mesh, Matrix4x4.Transpose(Flip * world * Flip), color));

        static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1f, 1f, -1f);

        public string Describe() => $"{meshes.Count} meshes, {shadows.Count} shadows, {rects.Count} rectangles, {texts.Count} texts";

        public unsafe void Draw()
        {
            RL.BeginDrawing();
            RL.ClearBackground(background);
            RL.BeginMode3D(camera);
            foreach (var (mesh, matrix, color) in meshes)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                RL.DrawMesh(mesh, material, matrix);
            }
            foreach (var (centre, radius, color) in shadows)
            {
                RL.DrawCylinder(centre, radius, radius, 0.004f, 20, color);
                RL.DrawCylinder(centre, radius * 1.2f, radius * 1.2f, 0.002f, 20, color);
            }
            RL.EndMode3D();
            foreach (var (rect, color) in rects) RL.DrawRectangleRec(rect, color);
            var font = RL.GetFontDefault();
            foreach (var (text, position, size, color) in texts) RL.DrawTextEx(font, text, position, size, 1f, color);
            RL.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var mesh in new[] { cube, sphere, cylinder, shortCylinder, plane, cone }) RL.UnloadMesh(mesh);
        }

        static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

        static Raylib_cs.Color ToRaylib(EngineColor c) =>
            new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));
    }
}
