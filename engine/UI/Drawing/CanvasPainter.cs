using System.Numerics;
using Engine.Input;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Engine.UI.Drawing;

/// <summary>
/// Draws the screen-space canvases with raylib, in the window host's screen pass. Engine screen
/// coordinates have y up from the lower-left corner; raylib's have y down from the upper-left, so
/// every point is flipped on the way out. Masks become scissor rectangles.
/// </summary>
internal static unsafe class CanvasPainter
{
    static bool setUp;
    static readonly int[] Codepoints = new int[256];
    static readonly Vector2[] Fan = new Vector2[8];
    static Rect? scissor;

    public static void PaintAll()
    {
        if (!Raylib.IsWindowReady()) return;
        if (!setUp)
        {
            setUp = true;
            TextMetrics.Current = new RaylibTextMeasurer(UiFont.Current);
            UIClipboard.Backend = new RaylibClipboard();
        }
        var canvases = World.Current.GetSystem<CanvasSystem>().Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.RenderMode != RenderMode.ScreenSpaceOverlay) continue;
            Paint(canvas);
        }
        SetScissor(null);
    }

    static void Paint(Canvas canvas)
    {
        var list = canvas.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.Hidden || g.IsDestroyed || !g.IsActiveAndEnabled || g.DrawnBy != canvas) continue;
            var color = g.DrawColor;
            if (color.A <= 0.002f) continue;
            SetScissor(g.Clipped ? g.ClipRect : null);
            switch (g)
            {
                case Image image: PaintImage(image, color); break;
                case Text text: PaintText(text, color); break;
                case RawImage raw: PaintQuad(raw, raw.RectTransform.Rect, color); break;
            }
        }
    }

    static void SetScissor(Rect? clip)
    {
        if (clip == scissor) return;
        if (scissor != null) Raylib.EndScissorMode();
        scissor = clip;
        if (clip is { } r)
        {
            int x = (int)MathF.Floor(r.X);
            int top = (int)MathF.Floor(Screen.Height - r.YMax);
            Raylib.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
        }
    }

    static void PaintImage(Image image, EngineColor color)
    {
        var local = image.RectTransform.Rect;
        if (image.Type == ImageType.Filled && image.FillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360)
        {
            int n = RadialFill.Build(local, image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, Fan);
            if (n < 3) return;
            var m = image.Transform.LocalToWorldMatrix;
            var rl = ToRaylib(color);
            var center = ToScreen(Fan[0], m);
            for (int i = 1; i + 1 < n; i++) Triangle(center, ToScreen(Fan[i], m), ToScreen(Fan[i + 1], m), rl);
            return;
        }
        var shown = image.FilledRect();
        if (shown.Width <= 0f || shown.Height <= 0f) return;
        PaintQuad(image, shown, color, image.CornerRadius, image.OutlineWidth, image.OutlineColor);
    }

    /// <summary>A rectangle of the graphic's space, rotated with the graphic when it is rotated.</summary>
    static void PaintQuad(Graphic g, Rect local, EngineColor color, float radius = 0f, float outline = 0f, EngineColor outlineColor = default)
    {
        var m = g.Transform.LocalToWorldMatrix;
        var a = ToScreen(new Vector2(local.X, local.Y), m);
        var b = ToScreen(new Vector2(local.XMax, local.Y), m);
        var d = ToScreen(new Vector2(local.X, local.YMax), m);
        float width = Vector2.Distance(a, b), height = Vector2.Distance(a, d);
        if (width < 0.5f || height < 0.5f) return;
        float scale = local.Width > 0f ? width / local.Width : 1f;
        var edge = b - a;
        float angle = MathF.Atan2(edge.Y, edge.X) * 180f / MathF.PI;
        var rl = ToRaylib(color);
        if (MathF.Abs(angle) < 0.01f)
        {
            // Upright: a is the lower-left corner, which in raylib's space is the bottom edge.
            var rec = new Rectangle(a.X, d.Y, width, height);
            float r = radius * scale;
            if (r > 0.5f)
            {
                float roundness = Math.Clamp(2f * r / MathF.Min(width, height), 0f, 1f);
                Raylib.DrawRectangleRounded(rec, roundness, 12, rl);
                if (outline > 0f) Raylib.DrawRectangleRoundedLinesEx(rec, roundness, 12, outline * scale, ToRaylib(outlineColor with { A = outlineColor.A * color.A }));
            }
            else
            {
                Raylib.DrawRectangleRec(rec, rl);
                if (outline > 0f) Raylib.DrawRectangleLinesEx(rec, outline * scale, ToRaylib(outlineColor with { A = outlineColor.A * color.A }));
            }
            return;
        }
        var c = ToScreen(new Vector2(local.XMax, local.YMax), m);
        Triangle(a, b, c, rl);
        Triangle(a, c, d, rl);
    }

    static void PaintText(Text text, EngineColor color)
    {
        var layout = text.CurrentLayout;
        int visible = text.VisibleLineCount;
        if (visible == 0 || layout.Length == 0) return;
        var rect = text.RectTransform.Rect;
        var m = text.Transform.LocalToWorldMatrix;
        var origin = ToScreen(Vector2.Zero, m);
        var unitX = ToScreen(Vector2.UnitX, m) - origin;
        float scale = unitX.Length();
        if (scale <= 0f) return;
        float fontSize = text.FontSize * scale;
        float lineHeight = layout.LineHeight;
        float total = visible * lineHeight;
        float alignH = TextAnchorMath.Horizontal(text.Alignment);
        float alignV = TextAnchorMath.FromTop(text.Alignment);
        float top = rect.YMax - (rect.Height - total) * alignV;
        var font = UiFont.Current;
        float spacing = fontSize * UiFont.SpacingEm;
        var chars = layout.Chars;
        var colors = layout.Colors;
        var lines = layout.Lines;
        for (int l = 0; l < visible; l++)
        {
            var line = lines[l];
            float x = rect.X + (rect.Width - line.Width) * alignH;
            // Glyphs hang from the top of their line; leave a tenth of the font size above them.
            float y = top - l * lineHeight - (lineHeight - text.FontSize) * 0.5f;
            int start = line.Start, end = line.Start + line.Length;
            while (start < end)
            {
                var runColor = colors[start];
                int runEnd = start + 1;
                while (runEnd < end && colors[runEnd] == runColor) runEnd++;
                float runX = x + layout.PrefixWidth(line.Start, start - line.Start);
                var pos = ToScreen(new Vector2(runX, y), m);
                var drawColor = runColor.A < 0f ? color : new EngineColor(runColor.R, runColor.G, runColor.B, runColor.A * color.A);
                DrawRun(font, chars.Slice(start, runEnd - start), pos, fontSize, spacing, ToRaylib(drawColor));
                start = runEnd;
            }
        }
        if (text.CaretIndex >= 0 && text.CaretVisible) PaintCaret(text, layout, rect, top, alignH, m, color);
    }

    static void PaintCaret(Text text, TextLayout layout, Rect rect, float top, float alignH, Matrix4x4 m, EngineColor color)
    {
        var lines = layout.Lines;
        float x = rect.X + (lines.Count > 0 ? (rect.Width - lines[0].Width) * alignH : rect.Width * alignH);
        x += layout.PrefixWidth(0, text.CaretIndex);
        var a = ToScreen(new Vector2(x, top), m);
        var b = ToScreen(new Vector2(x, top - layout.LineHeight), m);
        Raylib.DrawLineEx(a, b, MathF.Max(1f, text.FontSize * 0.08f), ToRaylib(text.Color with { A = text.Color.A * color.A }));
    }

    static void DrawRun(Font font, ReadOnlySpan<char> run, Vector2 position, float fontSize, float spacing, RlColor color)
    {
        while (run.Length > 0)
        {
            int count = Math.Min(run.Length, Codepoints.Length);
            for (int i = 0; i < count; i++) Codepoints[i] = run[i];
            fixed (int* p = Codepoints) Raylib.DrawTextCodepoints(font, p, count, position, fontSize, spacing, color);
            float advance = 0f;
            for (int i = 0; i < count; i++) advance += TextMetrics.Current.Advance(run[i], fontSize);
            position.X += advance;
            run = run[count..];
        }
    }

    /// <summary>Draws a filled triangle whatever the winding of its corners.</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>A point of a graphic's space to raylib's screen space (y down).</summary>
    static Vector2 ToScreen(Vector2 local, Matrix4x4 localToWorld)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), localToWorld);
        return new Vector2(w.X, Screen.Height - w.Y);
    }

    static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
