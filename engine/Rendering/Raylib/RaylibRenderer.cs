/*
 * Turns the contents of the render registry into one frame on screen. RenderFrame sorts the active
 * cameras, lets each draw meshes, then shadows, then lines, and closes the screen effect pass
 * before the world's screen passes run on top. The shader, material and meshes are created once in
 * the constructor and reused, with the last flash and unlit values cached beside them. A capture
 * is requested before a frame, filled at its end and collected afterwards with TakeCapture.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Draws the world with raylib: each enabled camera by depth (lit flat-shaded meshes, blob shadows,
/// lines), then the screen passes (UI). The world is left-handed (z forward) and raylib right-handed,
/// so every position and matrix is mirrored in z on the way out.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    /// <summary>
    /// Put on both sides of a matrix, the two mirrorings cancel in the determinant, so triangle
    /// winding is kept while a translation of z = 5 becomes z = -5.
    /// </summary>
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    readonly Shader shader;
    readonly Raylib_cs.Material material;
    readonly int lightDirLoc, lightColorLoc, ambientLoc, flashLoc, unlitLoc;
    readonly Mesh cube, sphere, cylinder, shortCylinder, plane, quad, cone;
    readonly List<Camera> sorted = new();
    // The flash and unlit values the shader holds, so a run of meshes that share them sets them once.
    Vector4 shaderFlash;
    float shaderUnlit;
    /// <summary>
    /// While false, the next mesh sends both flash and unlit, whatever the cached values say.
    /// </summary>
    bool shaderValuesKnown;
    readonly ScreenEffectPass effects = new();
    ScreenCapture? capture;
    bool captureRequested;

    /// <summary>
    /// Needs an open window, because the shader and meshes are created in its graphics context.
    /// Uniform locations are looked up by name only here.
    /// </summary>
    public unsafe RaylibRenderer()
    {
        shader = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        lightDirLoc = RL.GetShaderLocation(shader, "lightDir");
        lightColorLoc = RL.GetShaderLocation(shader, "lightColor");
        ambientLoc = RL.GetShaderLocation(shader, "ambient");
        flashLoc = RL.GetShaderLocation(shader, "flash");
        unlitLoc = RL.GetShaderLocation(shader, "unlit");
        cube = RL.GenMeshCube(1, 1, 1);
        sphere = RL.GenMeshSphere(0.5f, 10, 14);
        cylinder = RL.GenMeshCylinder(0.5f, 2f, 18);
        shortCylinder = RL.GenMeshCylinder(0.5f, 1f, 18);
        plane = RL.GenMeshPlane(10, 10, 1, 1);
        quad = RL.GenMeshPlane(1, 1, 1, 1);
        cone = RL.GenMeshCone(0.5f, 1f, 18);
    }

    /// <summary>Asks for a copy of the next rendered frame.</summary>
    public void RequestCapture()
    {
        // Dropping an uncollected capture makes TakeCapture return null until the next frame has
        // been read, so a caller can't mistake an old picture for the new one.
        captureRequested = true;
        capture = null;
    }

    /// <summary>
    /// Hands the capture over once: a second call returns null until another request has been
    /// served.
    /// </summary>
    public ScreenCapture? TakeCapture()
    {
        var c = capture;
        capture = null;
        return c;
    }

    public void RenderFrame()
    {
        RL.BeginDrawing();
        var registry = RenderRegistry.Current;
        SortCameras(registry.Cameras);
        // With a screen effect active the cameras draw into a texture that the effects then draw on screen.
        effects.BeginScene();
        // The lowest-depth camera alone supplies the background. Nothing is cleared between
        // cameras, so later ones draw over the earlier picture and are tested against its depth.
        RL.ClearBackground(Fonts.ToRaylib(sorted.Count > 0 ? sorted[0].BackgroundColor : new Color(0.1f, 0.1f, 0.12f)));
        foreach (var cam in sorted) DrawCamera(cam, registry);
        effects.EndScene();

        var passes = World.Current.ScreenRenderPasses;
        for (int i = 0; i < passes.Count; i++)
        {
            // A pass that throws is logged and the remaining passes still run, so the frame always
            // reaches EndDrawing from here.
            try { passes[i](); }
            catch (Exception e) { Logging.EngineLog.LogException(e); }
        }

        if (captureRequested)
        {
            // Read after the screen passes, so the copy includes the UI, and before EndDrawing,
            // which swaps the buffers.
            captureRequested = false;
            capture = ReadScreen();
        }
        RL.EndDrawing();
    }

    void SortCameras(List<Camera> cameras)
    {
        sorted.Clear();
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion from the back keeps cameras of equal depth in registry order: with depths
            // 0 and 1 sorted, another 0 passes the 1, stops at the first 0 and lands at index 1.
            int i = sorted.Count;
            while (i > 0 && sorted[i - 1].Depth > c.Depth) i--;
            sorted.Insert(i, c);
        }
    }

    void DrawCamera(Camera cam, RenderRegistry registry)
    {
        var t = cam.Transform;
        var position = t.Position;
        // raylib wants a point to look at, so the target lies one step along forward. For an
        // orthographic camera it reads FovY as the full view height, so a half-height of 5 is
        // passed as 10.
        var camera3D = new Camera3D
        {
            Position = Mirror(position),
            Target = Mirror(position + t.Forward),
            Up = Mirror(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        RL.BeginMode3D(camera3D);
        SetLight(registry);

        foreach (var renderer in registry.Meshes)
        {
            // The mask has one bit per layer: an object on layer 3 is drawn only if bit 8 (1 << 3)
            // is set.
            if (!renderer.IsActiveAndEnabled || (cam.CullingMask & (1 << renderer.GameObject.Layer)) == 0) continue;
            DrawMesh(renderer);
        }
        // Shadows are translucent, so they wait until the meshes are drawn and can blend over the
        // ground.
        if (RenderSettings.BlobShadows)
        {
            foreach (var renderer in registry.Meshes)
            {
                if (renderer.CastShadow && renderer.IsActiveAndEnabled && (cam.CullingMask & (1 << renderer.GameObject.Layer)) != 0)
                    DrawBlobShadow(renderer);
            }
        }
        foreach (var line in registry.Lines)
        {
            if (line.IsActiveAndEnabled && (cam.CullingMask & (1 << line.GameObject.Layer)) != 0) DrawLine(line);
        }
        RL.EndMode3D();
    }

    unsafe void SetLight(RenderRegistry registry)
    {
        // These values light the scene when no light is active; the first active light replaces
        // both.
        Vector3 direction = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        Vector3 color = new(0.75f, 0.73f, 0.7f);
        foreach (var light in registry.Lights)
        {
            if (!light.IsActiveAndEnabled) continue;
            direction = Vector3.Normalize(light.Direction);
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            break;
        }
        var mirrored = Mirror(direction);
        var ambient = RenderSettings.Ambient;
        var ambientRgb = new Vector3(ambient.R, ambient.G, ambient.B);
        RL.SetShaderValue(shader, lightDirLoc, &mirrored, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, lightColorLoc, &color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, ambientLoc, &ambientRgb, ShaderUniformDataType.Vec3);
        // Makes each camera's first mesh send flash and unlit again instead of relying on values
        // from an earlier camera or frame.
        shaderValuesKnown = false;
    }

    unsafe void DrawMesh(MeshRenderer renderer)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        // The material is shared by all meshes; raylib passes its albedo colour to the shader as
        // colDiffuse when the mesh is drawn, so it must be set before Draw.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Fonts.ToRaylib(renderer.DrawColor);
        var flash = renderer.Flash.ToVector4();
        float unlit = renderer.Unlit ? 1f : 0f;
        if (!shaderValuesKnown || flash != shaderFlash)
            RL.SetShaderValue(shader, flashLoc, &flash, ShaderUniformDataType.Vec4);
        if (!shaderValuesKnown || unlit != shaderUnlit)
            RL.SetShaderValue(shader, unlitLoc, &unlit, ShaderUniformDataType.Float);
        shaderFlash = flash;
        shaderUnlit = unlit;
        shaderValuesKnown = true;
        switch (renderer.Mesh)
        {
            case PrimitiveMesh.Cube: Draw(cube, world); break;
            case PrimitiveMesh.Sphere: Draw(sphere, world); break;
            case PrimitiveMesh.Plane: Draw(plane, world); break;
            case PrimitiveMesh.Quad: Draw(quad, world); break;
            // raylib's cylinders and cones stand on y = 0, so they are lowered by half their
            // height to centre them: 0 to 2 becomes -1 to 1. With row vectors the left matrix
            // applies first, so the shift happens in the object's own space.
            case PrimitiveMesh.Cylinder: Draw(cylinder, Matrix4x4.CreateTranslation(0, -1f, 0) * world); break;
            case PrimitiveMesh.Cone: Draw(cone, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world); break;
            case PrimitiveMesh.Capsule:
                // The cylinder spans -0.5 to 0.5 and the spheres of radius 0.5 sit on its ends,
                // reaching from -1 to 1 for a total height of 2.
                Draw(shortCylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world);
                Draw(sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0) * world);
                Draw(sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0) * world);
                break;
        }
    }

    void Draw(Mesh mesh, Matrix4x4 world) => RL.DrawMesh(mesh, material, ToRaylib(world));

    void DrawBlobShadow(MeshRenderer renderer)
    {
        var t = renderer.Transform;
        var position = t.Position;
        float ground = RenderSettings.ShadowGroundY;
        float height = position.Y - ground;
        // An object whose origin is more than 0.05 below the ground gets no shadow; the margin
        // still admits one resting slightly under it.
        if (height < -0.05f) return;
        var scale = t.LossyScale;
        // Uses the wider horizontal scale, with Abs for mirrored objects: a scale of 2 gives a
        // radius of 1.1, a little more than a unit mesh's half width of 1.
        float radius = 0.55f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        // Higher objects cast smaller, lighter shadows.
        float fade = 1f / (1f + 0.35f * MathF.Max(0f, height));
        // Raised slightly so the disc doesn't fight the ground over depth.
        var centre = Mirror(new Vector3(position.X, ground + 0.012f, position.Z));
        var shade = new Color(0f, 0f, 0.05f, RenderSettings.ShadowStrength * fade);
        // At height 0 fade is 1, so the core has the full radius and the fainter disc reaches 1.2
        // times as far, forming a soft rim. At height 2 fade is about 0.59 and the core shrinks to
        // about 0.84.
        RL.DrawCylinder(centre, radius * (0.6f + 0.4f * fade), radius * (0.6f + 0.4f * fade), 0.004f, 20, Fonts.ToRaylib(shade));
        RL.DrawCylinder(centre, radius * 1.2f * fade, radius * 1.2f * fade, 0.002f, 20, Fonts.ToRaylib(shade with { A = shade.A * 0.45f }));
    }

    static void DrawLine(LineRenderer line)
    {
        var points = line.Positions;
        if (line.OnGround)
        {
            if (line.OutlineWidth > 0f) DrawRibbon(line, line.GroundHeight, line.OutlineWidth, outline: true);
            // The core lies a hair above its border, so the two never fight over depth.
            DrawRibbon(line, line.GroundHeight + (line.OutlineWidth > 0f ? 0.004f : 0f), 0f, outline: false);
            return;
        }
        for (int i = 0; i + 1 < points.Length; i++)
        {
            // Width and colour run by point index, not by distance. raylib takes radii, hence the
            // half: with three points and widths from 0.1 to 0.3, the first segment runs from
            // radius 0.05 to 0.1, in the colour at k = 0.25.
            float k0 = points.Length <= 1 ? 0 : (float)i / (points.Length - 1);
            float k1 = points.Length <= 1 ? 0 : (float)(i + 1) / (points.Length - 1);
            float w0 = (line.Width + (line.EndWidth - line.Width) * k0) * 0.5f;
            float w1 = (line.Width + (line.EndWidth - line.Width) * k1) * 0.5f;
            var color = Color.Lerp(line.Color, line.EndColor, (k0 + k1) * 0.5f);
            RL.DrawCylinderEx(Mirror(points[i]), Mirror(points[i + 1]), w0, w1, 8, Fonts.ToRaylib(color));
        }
    }

    /// <summary>
    /// A flat ribbon under the line's points at height <paramref name="y"/>: a quad per segment and a
    /// round disc at every point, so bends and ends are round; <paramref name="grow"/> widens each side.
    /// </summary>
    static void DrawRibbon(LineRenderer line, float y, float grow, bool outline)
    {
        var points = line.Positions;
        int last = points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            // A single point has last = 0; k is then 0 instead of 0 / 0, and one disc is drawn.
            float k = last <= 0 ? 0f : (float)i / last;
            float half = (line.Width + (line.EndWidth - line.Width) * k) * 0.5f + grow;
            var color = Fonts.ToRaylib(outline ? line.OutlineColor : Color.Lerp(line.Color, line.EndColor, k));
            var at = new Vector3(points[i].X, y, points[i].Z);
            RL.DrawCylinder(Mirror(at), half, half, 0.001f, 16, color);
            if (i == last) break;
            float k1 = (float)(i + 1) / last;
            float half1 = (line.Width + (line.EndWidth - line.Width) * k1) * 0.5f + grow;
            var next = new Vector3(points[i + 1].X, y, points[i + 1].Z);
            var along = next - at;
            // Points that nearly coincide on the ground have no usable direction, and normalizing
            // a zero vector gives NaN. Their discs already cover the spot.
            if (along.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X));
            // a, b, c, d go round the quad in order, so a to c is the diagonal shared by its
            // triangles.
            var a = Mirror(at + side * half);
            var b = Mirror(at - side * half);
            var c = Mirror(next - side * half1);
            var d = Mirror(next + side * half1);
            // Both windings: the ribbon shows whichever way raylib culls.
            RL.DrawTriangle3D(a, b, c, color);
            RL.DrawTriangle3D(a, c, d, color);
            RL.DrawTriangle3D(a, c, b, color);
            RL.DrawTriangle3D(a, d, c, color);
        }
    }

    static unsafe ScreenCapture ReadScreen()
    {
        // Shapes and text may still be queued in raylib's batch; they must reach the framebuffer
        // before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            int width = image.Width, height = image.Height;
            // Copies four bytes per pixel into a managed array, which stays valid after the image
            // is unloaded below.
            var bytes = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new ScreenCapture(width, height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Our row-vector world matrix as raylib's column-vector matrix, mirrored in z.</summary>
    static Matrix4x4 ToRaylib(Matrix4x4 world) => FlipZ * Matrix4x4.Transpose(world) * FlipZ;

    /// <summary>
    /// Call it while the window is open, since unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        effects.Dispose();
        RL.UnloadShader(shader);
        foreach (var mesh in new[] { cube, sphere, cylinder, shortCylinder, plane, quad, cone }) RL.UnloadMesh(mesh);
    }
}
