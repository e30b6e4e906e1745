/*
 * Paints the drawing lists that the canvas passes left behind, once per screen pass, starting at
 * PaintAll. Each graphic goes from Paint to the painter for its type, which maps local points
 * through a Projector and sends them to raylib, either as triangles between Begin and End or
 * through raylib's own shape and text calls. The current scissor, the plain texture and two
 * scratch arrays are static and shared by these steps, so the painting has to stay on one thread
 * and cannot be nested. UsePlainFrom must have run before anything untextured is drawn, and
 * PaintAll closes the scissor and puts raylib's shapes texture back when it is done.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Rendering.Raylib;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.UI.Drawing;

/// <summary>
/// Draws the canvases with raylib in the window host's screen pass: world-space canvases first
/// (projected through the main camera), then screen-space canvases in sorting order. Engine screen
/// coordinates have y up from the lower-left corner and raylib's y down from the upper-left, so
/// every point is flipped on the way out. Masks become scissor rectangles on screen-space canvases.
/// </summary>
internal static unsafe class CanvasPainter
{
    /// <summary>
    /// Scratch batch for DrawRun; a longer run is sent in pieces of this length.
    /// </summary>
    static readonly int[] Codepoints = new int[256];
    /// <summary>
    /// Scratch points of a radial fill. Point 0 is the corner shared by the triangles, and the
    /// array's length caps how many points RadialFill can write.
    /// </summary>
    static readonly Vector2[] Fan = new Vector2[8];
    /// <summary>
    /// The clip now open in raylib, null when none is. SetScissor compares against it, so scissor
    /// mode must be changed only through that method.
    /// </summary>
    static Rect? scissor;

    // Untextured quads and raylib's shapes are drawn with a white pixel of the atlas of the font last
    // used, so a run of panels, fills and labels in one font goes out in one draw call instead of one
    // per switch between the blank texture and the font.
    static uint plainTexture;
    /// <summary>
    /// Goes with plainTexture. Once a font's white pixel is in use it has zero size, so
    /// interpolation gives the same point at every corner.
    /// </summary>
    static Rect plainUv = new(0, 0, 1, 1);
    static Raylib_cs.Texture2D savedShapes;
    static Rectangle savedShapesRect;

    /// <summary>How points of a graphic's space reach raylib's screen.</summary>
    struct Projector
    {
        public Matrix4x4 LocalToWorld;
        public Camera? Camera;

        /// <summary>
        /// Gives y-down screen pixels. A canvas matrix without a camera already yields pixels, so
        /// only y is flipped: on a screen 1080 high, y 1000 becomes 80. With a camera the result is
        /// false for a point not beyond the near plane; the screen position is still written but
        /// should not be drawn.
        /// </summary>
        public readonly bool TryMap(Vector2 local, out Vector2 screen)
        {
            var world = Vector3.Transform(new Vector3(local, 0f), LocalToWorld);
            if (Camera != null)
            {
                var p = Camera.WorldToScreenPoint(world);
                screen = new Vector2(p.X, Screen.Height - p.Y);
                return p.Z > Camera.NearClip;
            }
            screen = new Vector2(world.X, Screen.Height - world.Y);
            return true;
        }

        /// <summary>
        /// Ignores the near-plane answer, so it suits measuring and overlay canvases, where mapping
        /// cannot fail.
        /// </summary>
        public readonly Vector2 Map(Vector2 local)
        {
            TryMap(local, out var s);
            return s;
        }
    }

    /// <summary>Measures texts with the window's font and uses the system clipboard.</summary>
    public static void Install()
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return;
        TextMetrics.Current = new RaylibTextMeasurer(Fonts.Regular, Fonts.Bold);
        UIClipboard.Backend = new RaylibClipboard();
    }

    /// <summary>Back to the fixed metric and the in-memory clipboard (headless hosts).</summary>
    public static void Uninstall()
    {
        // Only replaces what differs: a fixed measurer already in place is kept, and a clipboard
        // backend other than raylib's is left alone.
        if (TextMetrics.Current is not FixedTextMeasurer) TextMetrics.Current = FixedTextMeasurer.Instance;
        if (UIClipboard.Backend is RaylibClipboard) UIClipboard.Backend = null!;
    }

    public static void PaintAll()
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return;
        var canvases = World.Current.GetSystem<CanvasSystem>().Canvases;
        var camera = Camera.Main;
        savedShapes = Raylib_cs.Raylib.GetShapesTexture();
        savedShapesRect = Raylib_cs.Raylib.GetShapesTextureRectangle();
        // Forgets last frame's choice. PaintAll ends by restoring raylib's shapes texture, so
        // without this reset UsePlainFrom would see the same font, return early and leave the
        // shapes texture unset.
        plainTexture = 0;
        UsePlainFrom(Fonts.Regular);
        // Pass 0 takes world-space canvases and pass 1 the overlays, so overlays end up on top
        // whatever their sorting order; that order holds within each pass.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int c = 0; c < canvases.Count; c++)
            {
                var canvas = canvases[c];
                // A nested canvas is skipped because its graphics are already in its root's
                // drawing list.
                if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
                bool world = canvas.RenderMode == RenderMode.WorldSpace;
                if (world != (pass == 0)) continue;
                if (world && camera == null) continue;
                Paint(canvas, world ? camera : null);
            }
        }
        // Closes the last graphic's clip, which would otherwise cut off whatever is drawn next.
        SetScissor(null);
        Raylib_cs.Raylib.SetShapesTexture(savedShapes, savedShapesRect);
    }

    /// <summary>Takes the font's white pixel for plain quads and shapes; without one, the blank texture.</summary>
    static void UsePlainFrom(Font font)
    {
        if (font.Texture.Id == plainTexture) return;
        // A font without a white pixel keeps the previous font's one if there is one; the blank
        // texture is used only when nothing has been chosen this frame.
        if (Fonts.TryWhiteTexel(font, out var texel))
        {
            plainTexture = font.Texture.Id;
            float w = font.Texture.Width, h = font.Texture.Height;
            // The pixel's centre: every corner samples it, so filtering finds pure white.
            plainUv = new Rect((texel.X + 0.5f) / w, (texel.Y + 0.5f) / h, 0f, 0f);
            Raylib_cs.Raylib.SetShapesTexture(font.Texture, texel);
        }
        else if (plainTexture == 0)
        {
            plainTexture = Rlgl.GetTextureIdDefault();
            plainUv = new Rect(0, 0, 1, 1);
        }
    }

    static void Paint(Canvas canvas, Camera? camera)
    {
        var list = canvas.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            // The list dates from the canvas's last pass, which may be several frames old, so each
            // graphic is checked again: it may since have been destroyed, switched off or taken
            // over by another canvas.
            if (g.Hidden || g.IsDestroyed || !g.IsActiveAndEnabled || g.DrawnBy != canvas) continue;
            var color = g.DrawColor;
            // Tested before the scissor is touched, so an invisible graphic causes no clip change.
            if (color.A <= 0.002f) continue;
            // Clip rectangles are computed in screen pixels for overlay canvases only, so they
            // mean nothing when a camera projects the points.
            SetScissor(g.Clipped && camera == null ? g.ClipRect : null);
            var projector = new Projector { LocalToWorld = g.Transform.LocalToWorldMatrix, Camera = camera };
            switch (g)
            {
                case Image image: PaintImage(image, color, projector); break;
                case Text text: PaintText(text, color, projector); break;
                case RawImage raw: PaintRaw(raw, color, projector); break;
            }
        }
    }

    static void SetScissor(Rect? clip)
    {
        // Changing the scissor makes raylib flush its batch, so neighbours with the same clip stay
        // in one.
        if (clip == scissor) return;
        if (scissor != null) Raylib_cs.Raylib.EndScissorMode();
        scissor = clip;
        if (clip is { } r)
        {
            // The scissor starts at its upper-left corner, hence YMax: on a screen 1080 high, a
            // clip from y 100 to 300 starts at row 780. Negative sizes become 0, which hides
            // everything.
            int x = (int)MathF.Floor(r.X);
            int top = (int)MathF.Floor(Screen.Height - r.YMax);
            Raylib_cs.Raylib.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
        }
    }

    /// <summary>
    /// Tries the special shapes in turn: radial fill, nine-slice, rounded panel, then a plain quad.
    /// Each of the first three returns when it has drawn, so the order decides which wins.
    /// </summary>
    static void PaintImage(Image image, EngineColor color, Projector projector)
    {
        var local = image.RectTransform.Rect;
        var sprite = image.ActiveSprite;
        if (sprite != null && image.PreserveAspect && image.Type is ImageType.Simple or ImageType.Filled) local = FitAspect(local, sprite.Rect.Size);
        var texture = sprite?.Texture;
        var uv = texture == null ? plainUv : SpriteUv(sprite);

        if (image.Type == ImageType.Filled && image.FillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360)
        {
            // Fewer than three points enclose no area, as with an empty fill. Five points give the
            // triangles 0-1-2, 0-2-3 and 0-3-4. The full rectangle is still passed for the texture
            // coordinates, so the picture stays put while the fill changes.
            int n = RadialFill.Build(local, image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, Fan);
            if (n < 3) return;
            uint id = Begin(texture, n * 3);
            var rl = Fonts.ToRaylib(color);
            for (int i = 1; i + 1 < n; i++)
                Triangle(projector, local, uv, Fan[0], Fan[i], Fan[i + 1], rl);
            End(id);
            return;
        }

        var shown = local;
        if (image.Type == ImageType.Filled)
        {
            shown = image.FilledRect();
            if (sprite != null && image.PreserveAspect) shown = Rect.Intersect(shown, local);
        }
        // Besides skipping empty fills, this keeps the division by the shorter side below away
        // from zero.
        if (shown.Width <= 0f || shown.Height <= 0f) return;

        if (image.Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            PaintSliced(image, sprite, shown, uv, color, projector);
            return;
        }

        // raylib's rounded rectangle is axis-aligned and untextured, so rotated, textured or
        // world-space images fall through to the quad. A radius of half a pixel or less is drawn
        // square.
        if (texture == null && projector.Camera == null && IsUpright(projector, out float scale) && image.CornerRadius * scale > 0.5f)
        {
            var rec = ScreenRect(projector, shown);
            // raylib wants the radius as a share of half the shorter side. A radius of 10 at scale
            // 2 on a 100 by 50 pixel panel gives 2 * 20 / 50 = 0.8.
            float roundness = Math.Clamp(2f * image.CornerRadius * scale / MathF.Min(rec.Width, rec.Height), 0f, 1f);
            Raylib_cs.Raylib.DrawRectangleRounded(rec, roundness, 12, Fonts.ToRaylib(color));
            if (image.OutlineWidth > 0f)
                Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(rec, roundness, 12, image.OutlineWidth * scale, Fonts.ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * color.A }));
            return;
        }
        Quad(projector, texture, local, uv, shown, color);
        if (image.OutlineWidth > 0f && texture == null && projector.Camera == null && IsUpright(projector, out float s))
            Raylib_cs.Raylib.DrawRectangleLinesEx(ScreenRect(projector, shown), image.OutlineWidth * s, Fonts.ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * color.A }));
    }

    /// <summary>
    /// Flips the UV rectangle vertically: one covering the bottom quarter, y 0 to 0.25, becomes v
    /// 0.75 to 1.
    /// </summary>
    static void PaintRaw(RawImage raw, EngineColor color, Projector projector)
    {
        var local = raw.RectTransform.Rect;
        var uvRect = raw.UvRect;
        // Texture rows run from the top, fractions of the UV rectangle from the bottom.
        var uv = raw.Texture == null ? plainUv : new Rect(uvRect.X, 1f - uvRect.YMax, uvRect.Width, uvRect.Height);
        Quad(projector, raw.Texture, local, uv, local, color);
    }

    /// <summary>Nine quads: corners unstretched, edges stretched one way, the centre both ways.</summary>
    static void PaintSliced(Image image, Sprite sprite, Rect r, Rect uv, EngineColor color, Projector projector)
    {
        var border = sprite.Border;
        // Canvas units per texture pixel of border; 200 pixels per unit gives 0.5, so a 20 pixel
        // border is drawn 10 units wide.
        float unit = 100f / sprite.PixelsPerUnit;
        float left = border.X * unit, bottom = border.Y * unit, right = border.Z * unit, top = border.W * unit;
        // Borders too big for the rectangle shrink in proportion instead of overlapping: 30 and 30
        // in a width of 40 become 20 and 20, leaving no centre.
        float shrinkX = left + right > r.Width && left + right > 0f ? r.Width / (left + right) : 1f;
        float shrinkY = bottom + top > r.Height && bottom + top > 0f ? r.Height / (bottom + top) : 1f;
        left *= shrinkX; right *= shrinkX; bottom *= shrinkY; top *= shrinkY;
        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        var s = sprite.Rect;
        float tw = sprite.Texture!.Width, th = sprite.Texture.Height;
        // Uses the border in texture pixels, not the shrunken one, so a squeezed corner still
        // shows its whole picture.
        Span<float> us = [s.X / tw, (s.X + border.X) / tw, (s.XMax - border.Z) / tw, s.XMax / tw];
        // v runs from the top while ys rises from the bottom, so these values descend. That is why
        // each part takes vs[iy + 1] as its lower bound.
        Span<float> vs = [1f - s.Y / th, 1f - (s.Y + border.Y) / th, 1f - (s.YMax - border.W) / th, 1f - s.YMax / th];
        for (int iy = 0; iy < 3; iy++)
        for (int ix = 0; ix < 3; ix++)
        {
            var part = Rect.MinMax(new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]));
            // A side without a border, or a centre squeezed away, leaves a part with no size.
            if (part.Width <= 0f || part.Height <= 0f) continue;
            var partUv = Rect.MinMax(new Vector2(us[ix], vs[iy + 1]), new Vector2(us[ix + 1], vs[iy]));
            Quad(projector, sprite.Texture, part, partUv, part, color);
        }
    }

    /// <summary>
    /// Splits each visible line into runs of one colour and draws each run with a single text call.
    /// Glyphs come out upright and at one size, since only the start of a run is projected.
    /// </summary>
    static void PaintText(Text text, EngineColor color, Projector projector)
    {
        var layout = text.CurrentLayout;
        int visible = text.VisibleLineCount;
        // The caret is drawn even when the text is empty, so this has to be known before the early
        // return.
        bool caret = text.CaretIndex >= 0 && text.CaretVisible;
        if ((visible == 0 || layout.Length == 0) && !caret) return;
        var rect = text.RectTransform.Rect;
        var origin = projector.Map(Vector2.Zero);
        // Screen pixels per local unit, measured by mapping one unit along x at the graphic's
        // origin.
        float scale = Vector2.Distance(projector.Map(Vector2.UnitX), origin);
        if (scale <= 1e-4f) return;
        int drawnSize = text.DrawnFontSize;
        float fontSize = drawnSize * scale;
        float lineHeight = layout.LineHeight;
        float total = visible * lineHeight;
        float alignH = TextAnchorMath.Horizontal(text.Alignment);
        float alignV = TextAnchorMath.FromTop(text.Alignment);
        // An alignV of 0 puts the block at the top edge and 1 at the bottom. With 0.5, 40 units of
        // text in a height of 100 start 30 below the top; text taller than the rectangle overflows
        // both ends equally.
        float top = rect.YMax - (rect.Height - total) * alignV;
        var font = Fonts.Get(text.IsBold);
        UsePlainFrom(font);
        float spacing = Fonts.Spacing(fontSize);
        var chars = layout.Chars;
        var colors = layout.Colors;
        var lines = layout.Lines;
        // Glyphs hang from the top of their line, centred in the line's extra height.
        float pad = (lineHeight - drawnSize) * 0.5f;
        for (int l = 0; l < visible; l++)
        {
            var line = lines[l];
            float x = layout.LineStartX(l, rect.X, rect.Width, alignH);
            float y = top - l * lineHeight - pad;
            int start = line.Start, end = line.Start + line.Length;
            while (start < end)
            {
                var runColor = colors[start];
                int runEnd = start + 1;
                while (runEnd < end && colors[runEnd] == runColor) runEnd++;
                // Measured from the start of the line, so every run begins where the layout
                // expects it, without adding up drawn widths.
                float runX = x + layout.PrefixWidth(line.Start, start - line.Start);
                if (projector.TryMap(new Vector2(runX, y), out var pos))
                {
                    // Negative channels are markers: a negative alpha means the graphic's own
                    // colour, and a negative red keeps that colour but applies the run's alpha.
                    // Otherwise the run's colour is used, its alpha multiplied by the graphic's:
                    // 0.5 and 0.5 give 0.25.
                    var drawColor = runColor.A < 0f ? color
                        : runColor.R < 0f ? color with { A = color.A * runColor.A }
                        : new EngineColor(runColor.R, runColor.G, runColor.B, runColor.A * color.A);
                    DrawRun(font, chars.Slice(start, runEnd - start), pos, fontSize, spacing, Fonts.ToRaylib(drawColor), scale, drawnSize, text.IsBold);
                }
                start = runEnd;
            }
        }
        if (caret)
        {
            float x = layout.LineStartX(0, rect.X, rect.Width, alignH) + layout.PrefixWidth(0, text.CaretIndex);
            // Without any line there is no text block to hang from, so a single line height is
            // aligned instead.
            float caretTop = lines.Count > 0 ? top : rect.YMax - (rect.Height - lineHeight) * alignV;
            var a = projector.Map(new Vector2(x, caretTop - pad * 0.5f));
            var b = projector.Map(new Vector2(x, caretTop - lineHeight + pad * 0.5f));
            // Thickness follows the font size but stays at 1.5 pixels or more, so the caret
            // remains visible in small text.
            Raylib_cs.Raylib.DrawLineEx(a, b, MathF.Max(1.5f, fontSize * 0.07f), Fonts.ToRaylib(text.Color with { A = text.Color.A * color.A }));
        }
    }

    /// <summary>
    /// Sends the run in batches: 300 characters go out as 256 and then 44, with the pen moved
    /// between them by the measured advances.
    /// </summary>
    static void DrawRun(Font font, ReadOnlySpan<char> run, Vector2 position, float fontSize, float spacing, RlColor color, float scale, float unscaledSize, bool bold)
    {
        while (run.Length > 0)
        {
            int count = Math.Min(run.Length, Codepoints.Length);
            for (int i = 0; i < count; i++) Codepoints[i] = run[i];
            fixed (int* p = Codepoints) Raylib_cs.Raylib.DrawTextCodepoints(font, p, count, position, fontSize, spacing, color);
            // The pen moves on only for a run longer than one batch of codepoints.
            if (count == run.Length) break;
            float advance = 0f;
            for (int i = 0; i < count; i++) advance += TextMetrics.Current.Advance(run[i], unscaledSize, bold);
            position.X += advance * scale;
            run = run[count..];
        }
    }

    /// <summary>Texture coordinates of a sprite's rectangle (v from the top of the texture).</summary>
    static Rect SpriteUv(Sprite? sprite)
    {
        // Without a texture there is no size to divide by, so the full range is returned.
        if (sprite?.Texture is not { } t) return new Rect(0, 0, 1, 1);
        var s = sprite.Rect;
        return new Rect(s.X / t.Width, 1f - s.YMax / t.Height, s.Width / t.Width, s.Height / t.Height);
    }

    /// <summary>
    /// Draws the part <paramref name="shown"/> of a graphic whose full rectangle <paramref name="full"/>
    /// maps to <paramref name="uv"/>.
    /// </summary>
    static void Quad(Projector projector, Texture2D? texture, Rect full, Rect uv, Rect shown, EngineColor color)
    {
        uint id = Begin(texture, 6);
        var rl = Fonts.ToRaylib(color);
        var a = new Vector2(shown.X, shown.Y);
        var b = new Vector2(shown.XMax, shown.Y);
        var c = new Vector2(shown.XMax, shown.YMax);
        var d = new Vector2(shown.X, shown.YMax);
        // Both triangles share the diagonal from a to c. Each is tested against the near plane
        // separately, so one half can vanish without the other.
        Triangle(projector, full, uv, a, b, c, rl);
        Triangle(projector, full, uv, a, c, d, rl);
        End(id);
    }

    /// <summary>
    /// Opens a batch that the caller must close with End. Without a texture it binds the plain one,
    /// so the caller has to pass plainUv in that case. Room is reserved up front so the batch is
    /// not flushed in the middle of a shape: 6 vertices are two triangles, 8 quad corners plus 4
    /// spare.
    /// </summary>
    static uint Begin(Texture2D? texture, int vertices)
    {
        uint id = texture != null ? GpuTextures.Get(texture).Id : plainTexture;
        // As raylib draws its own shapes: texture first, then quads, each triangle as a quad whose
        // last corner repeats (batches start in quad mode, so the texture stays bound).
        Rlgl.CheckRenderBatchLimit(vertices / 3 * 4 + 4);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        return id;
    }

    static void End(uint id)
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One triangle of local points; texture coordinates interpolate over the full rectangle.</summary>
    static void Triangle(Projector projector, Rect full, Rect uv, Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // A triangle with any corner not beyond the near plane is dropped whole; nothing is
        // clipped.
        if (!projector.TryMap(a, out var sa) | !projector.TryMap(b, out var sb) | !projector.TryMap(c, out var sc)) return;
        // raylib culls triangles that are not counter-clockwise on screen.
        float cross = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
        // With y down, a positive cross product means clockwise, as for (0,0), (10,0), (10,10).
        // Screen and local points are swapped together so each corner keeps its texture
        // coordinates. Mirrored transforms end up here.
        if (cross > 0f)
        {
            (sb, sc) = (sc, sb);
            (b, c) = (c, b);
        }
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(full, uv, a, sa);
        Vertex(full, uv, b, sb);
        Vertex(full, uv, c, sc);
        Vertex(full, uv, c, sc);
    }

    static void Vertex(Rect full, Rect uv, Vector2 local, Vector2 screen)
    {
        // A rectangle without width or height would divide by zero; its start edge is used
        // instead.
        float fx = full.Width > 0f ? (local.X - full.X) / full.Width : 0f;
        float fy = full.Height > 0f ? (local.Y - full.Y) / full.Height : 0f;
        // The bottom of the rectangle takes the largest v because v runs downwards: with uv from
        // 0.2 to 0.7, the bottom edge gets 0.7 and the top 0.2.
        Rlgl.TexCoord2f(uv.X + fx * uv.Width, uv.YMax - fy * uv.Height);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    /// <summary>
    /// True when local x points right and local y points up on screen, within a thousandth of a
    /// pixel per unit. The scale is taken from x alone and is set even when the answer is false.
    /// </summary>
    static bool IsUpright(Projector projector, out float scale)
    {
        var o = projector.Map(Vector2.Zero);
        var x = projector.Map(Vector2.UnitX) - o;
        var y = projector.Map(Vector2.UnitY) - o;
        scale = x.Length();
        return MathF.Abs(x.Y) < 1e-3f && MathF.Abs(y.X) < 1e-3f && x.X > 0f && y.Y < 0f;
    }

    /// <summary>
    /// Only correct after IsUpright said yes, since two opposite corners describe the rectangle
    /// only when it is not rotated. raylib starts at the upper-left, so x comes from one corner and
    /// y from the other.
    /// </summary>
    static Rectangle ScreenRect(Projector projector, Rect local)
    {
        var lowerLeft = projector.Map(new Vector2(local.X, local.Y));
        var upperRight = projector.Map(new Vector2(local.XMax, local.YMax));
        return new Rectangle(lowerLeft.X, upperRight.Y, upperRight.X - lowerLeft.X, lowerLeft.Y - upperRight.Y);
    }

    /// <summary>
    /// Largest centred rectangle with the given aspect: a square sprite in 200 by 100 becomes 100
    /// by 100, moved in by 50. An empty rectangle or size returns the input unchanged, which also
    /// avoids dividing by zero.
    /// </summary>
    static Rect FitAspect(Rect r, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        float aspect = size.X / size.Y;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
