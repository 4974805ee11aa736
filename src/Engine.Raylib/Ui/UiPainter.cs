/*
 * Draws the laid-out UI items with raylib, one pass a frame, in list order, so later items cover
 * earlier ones. Start must come before Draw, since it supplies the host and, when there is a font
 * library, the glyph atlas. Draw updates the layout, registers the shown text with the atlas, then
 * hands each item to the drawing method for its graphic type, switching the scissor as the clip
 * changes. Polygons and radial fills share one triangle helper trio, called as begin, triangles,
 * end. Textures, fonts and shadow masks live on the GPU between frames until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using RL = Raylib_cs.Raylib;
using EColor = Tarvexo.Engine.Rendering.Color;
using ETexture = Tarvexo.Engine.Rendering.Texture2D;
using UiImage = Tarvexo.Engine.Ui.Image;
using UiText = Tarvexo.Engine.Ui.Text;

namespace Tarvexo.Engine.Raylib.Ui;

/// <summary>
/// Paints the UI canvases over the 3D view at step 9, from the UI system's draw list: rounded panels with soft
/// shadows (cached nine-slice masks, <see cref="ShadowSprites"/>), sliced, filled (horizontal, vertical, radial) and textured images, aligned and wrapped text from the
/// merged glyph atlas, vector shapes, the caret of the focused field and the keyboard focus ring; masks clip with the
/// scissor.
/// </summary>
public sealed unsafe class UiPainter : IRaylibModule
{
    /// <summary>
    /// Null until Start has run; Draw does nothing before that.
    /// </summary>
    private EngineHost? _host;
    /// <summary>
    /// Stays null when the host has no font library; DrawText then falls back to raylib's built-in
    /// font.
    /// </summary>
    private FontAtlas? _fonts;
    /// <summary>
    /// GPU copies keyed by engine texture, each with the Version it was last filled from, so Upload
    /// can tell when the pixels have to be sent again.
    /// </summary>
    private readonly Dictionary<ETexture, (Texture2D tex, int version)> _textures = new();
    private readonly ShadowSprites _shadows = new();

    public int Order => 100;

    public void Start(EngineHost host)
    {
        _host = host;
        if (host.Ui.Fonts is { } lib) _fonts = new FontAtlas(lib);
    }

    public void Poll() { }

    public void Draw(int windowWidth, int windowHeight)
    {
        if (_host == null) return;
        var ui = _host.Ui;
        // Lays out only what changed since dispatch (step 4) and picks up this frame's colours and states.
        ui.UpdateLayout();
        // Read-only lists walked by index: their enumerators would be new objects every frame.
        var items = ui.DrawItems;
        // All visible text is registered before any is drawn. FontAtlas.Get unloads and rebuilds a
        // font whose codepoint set has grown, so adding texts one by one while drawing could
        // rebuild the same style and size several times in a frame.
        if (_fonts != null)
            for (int i = 0; i < items.Count; i++)
                if (items[i] is { Graphic: UiText t, Draws: true }) _fonts.Want(t.shownText, t.fontStyle);
        Rect? scissor = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Draws) continue;
            // Neighbouring items with equal clips share one scissor run. A null clip means
            // unclipped, so moving to it only ends the current run.
            if (item.Clip != scissor)
            {
                if (scissor != null) RL.EndScissorMode();
                scissor = item.Clip;
                if (scissor is { } s) RL.BeginScissorMode((int)MathF.Floor(s.x), (int)MathF.Floor(s.y), (int)MathF.Ceiling(s.width), (int)MathF.Ceiling(s.height));
            }
            var color = item.FinalColor;
            switch (item.Graphic)
            {
                case UiImage img: DrawImage(img, item, color); break;
                case UiText text: DrawText(text, item, color); break;
                case ShapeGraphic shapes: DrawShapes(shapes, item, color); break;
            }
            // Drawn while the item's own scissor is still active, so a mask cuts the ring as it
            // cuts the graphic.
            if (item.Focused) DrawFocusRing(item);
        }
        // The last item may have left a scissor open, which would clip whatever is drawn next.
        if (scissor != null) RL.EndScissorMode();
    }

    private static Raylib_cs.Color C(EColor c)
    {
        // Channels are clamped before the conversion to bytes, so a brightness of 1.4 draws as 1.
        var c32 = new EColor(Math.Clamp(c.r, 0, 1), Math.Clamp(c.g, 0, 1), Math.Clamp(c.b, 0, 1), Math.Clamp(c.a, 0, 1)).ToColor32();
        return new Raylib_cs.Color(c32.r, c32.g, c32.b, c32.a);
    }

    private static Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);

    private static void RoundedRect(Rect r, float radius, Raylib_cs.Color color)
    {
        if (r.width <= 0 || r.height <= 0 || color.A == 0) return;
        float m = MathF.Min(r.width, r.height);
        // raylib takes roundness as a share of half the shorter side, not as pixels. A 200 x 40
        // panel with radius 12 gives 12 * 2 / 40 = 0.6, and the cap at m / 2 keeps the value at 1
        // or below.
        radius = MathF.Min(radius, m / 2);
        if (radius < 0.5f) RL.DrawRectangleRec(R(r), color);
        else RL.DrawRectangleRounded(R(r), radius * 2 / m, LineJoint.CornerSegments(radius), color);
    }

    private void DrawImage(UiImage img, in UiDrawItem item, EColor color)
    {
        var r = item.ScreenRect;
        float radius = img.cornerRadius * item.Scale;
        // Filled images get no shadow, because the shadow is shaped from the whole rectangle and
        // not from the filled part.
        if (img.GetComponent<Shadow>() is { enabled: true } shadow && img.type != ImageType.Filled)
        {
            var off = shadow.effectDistance * item.Scale;
            float soft = shadow.softness * item.Scale;
            var sc = shadow.effectColor.WithAlpha(shadow.effectColor.a * item.Alpha * color.a);
            var shadowRect = new Rect(r.x + off.X, r.y + off.Y, r.width, r.height);
            const int layers = ShadowMask.Layers;
            // TryDraw returns false when the rectangle is too small for its nine-slice, and the
            // shadow is then built from stacked rounded rectangles. A fully transparent shadow
            // returns true, so it skips this loop too.
            if (!_shadows.TryDraw(shadowRect, radius, soft, C(sc)))
                for (int i = layers; i >= 1; i--)
                {
                    // The largest layer comes first and each carries an equal share of the alpha,
                    // so the overlap is darkest in the middle and fades outwards. With soft = 12
                    // the outermost layer reaches 6 pixels past each side; the radius grows by the
                    // same amount to keep the corners concentric.
                    float e = soft * i / layers;
                    var sr = new Rect(r.x + off.X - e / 2, r.y + off.Y - e / 2, r.width + e, r.height + e);
                    RoundedRect(sr, radius + e / 2, C(sc.WithAlpha(sc.a / layers)));
                }
        }

        var tex = img.mainTexture;
        // Radial fills are tested before the texture because they are built from plain coloured
        // triangles and sample no image.
        if (img.type == ImageType.Filled && img.fillMethod is FillMethod.Radial360 or FillMethod.Radial180 or FillMethod.Radial90)
        {
            DrawRadial(img, r, radius, C(color));
        }
        else if (tex != null)
        {
            var t = Upload(tex);
            // Without a sprite the whole texture is the source.
            var src = img.sprite?.rect ?? new Rect(0, 0, tex.width, tex.height);
            var dst = r;
            if (img.type == ImageType.Filled) (src, dst) = CropFill(img, src, dst);
            // A sliced image without a border has no fixed edges to keep, so it is stretched like
            // a simple one.
            if (img.type == ImageType.Sliced && img.sprite is { } sp && sp.border != Vector4.Zero) DrawSliced(t, src, dst, sp.border, img.pixelsPerUnitMultiplier * item.Scale, C(color));
            else RL.DrawTexturePro(t, R(src), R(dst), Vector2.Zero, 0, C(color));
        }
        else
        {
            var dst = r;
            // There is no texture to crop, so the source is a dummy and only the destination is
            // used. RoundedRect then caps the radius to the cropped bar: 10 pixels of a 200 x 20
            // bar can have a radius of at most 5.
            if (img.type == ImageType.Filled) dst = CropFill(img, new Rect(0, 0, 1, 1), dst).dst;
            RoundedRect(dst, radius, C(color));
        }

        if (img.GetComponent<Outline>() is { enabled: true } outline && r.width > 0 && r.height > 0)
        {
            float m = MathF.Min(r.width, r.height);
            float rad = MathF.Min(radius, m / 2);
            RL.DrawRectangleRoundedLinesEx(R(r), rad * 2 / m, LineJoint.CornerSegments(rad + outline.width * item.Scale), outline.width * item.Scale,
                C(outline.effectColor.WithAlpha(outline.effectColor.a * item.Alpha)));
        }
    }

    private static void DrawShapes(ShapeGraphic g, in UiDrawItem item, EColor color)
    {
        var origin = new Vector2(item.ScreenRect.x, item.ScreenRect.y);
        float k = item.Scale;
        // Shape points are relative to the graphic's top-left corner and unscaled; this takes them
        // to screen pixels.
        Vector2 P(Vector2 p) => origin + p * k;
        var shapes = g.shapes;
        for (int si = 0; si < shapes.Count; si++)
        {
            var s = shapes[si];
            var c = C(s.Color * color);
            if (c.A == 0) continue;
            var pts = s.Points;
            switch (s.Kind)
            {
                case UiShapeKind.Polygon:
                    if (pts.Count < 3) break;
                    // The polygon is a fan around its first point, so 5 points make 3 triangles
                    // and 9 vertices. A fan fills the outline correctly only if the first point
                    // can see all the others, as in a convex polygon.
                    BeginTriangles(3 * (pts.Count - 2), c);
                    for (int i = 1; i + 1 < pts.Count; i++) Triangle(P(pts[0]), P(pts[i]), P(pts[i + 1]));
                    EndTriangles();
                    break;
                case UiShapeKind.Line:
                    float w = s.Width * k;
                    for (int i = 1; i < pts.Count; i++) RL.DrawLineEx(P(pts[i - 1]), P(pts[i]), w, c);
                    // Round joints where a bend would show a notch (a joint over a straight run would only darken a
                    // see-through line); ends stay square-cut like a single segment's.
                    if (w > 2)
                        for (int i = 1; i + 1 < pts.Count; i++)
                            if (LineJoint.Needed(P(pts[i - 1]), P(pts[i]), P(pts[i + 1]), w / 2)) Disc(P(pts[i]), w / 2, c);
                    break;
                case UiShapeKind.Disc:
                    // Here Width is the radius and the first point the centre, while for a line
                    // Width is the full thickness.
                    Disc(P(pts[0]), s.Width * k, c);
                    break;
            }
        }
    }

    /// <summary>
    /// Opens one run of <paramref name="vertices"/> triangle corners in one colour, on rlgl's default white texture.
    /// One run for a whole polygon or fill: raylib's DrawTriangle opens and closes one for every triangle, and a map
    /// or gauge is hundreds of them each frame.
    /// </summary>
    private static void BeginTriangles(int vertices, Raylib_cs.Color color)
    {
        // Room for the whole run is made before it opens, so the count must match the corners that
        // follow.
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    private static void EndTriangles()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A triangle of the open run in either winding (raylib shows only the one that is anticlockwise on screen).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        // With y pointing down, a positive cross product means clockwise on screen, so two corners
        // are swapped. For (0,0), (10,0), (0,10) it is 100, and the order becomes (0,0), (0,10),
        // (10,0).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>A filled circle with as many sides as its size needs (raylib's DrawCircleV always takes 36).</summary>
    private static void Disc(Vector2 centre, float radius, Raylib_cs.Color color) =>
        RL.DrawCircleSector(centre, radius, 0, 360, LineJoint.DiscSides(radius), color);

    /// <summary>
    /// Cuts source and destination by the same fraction, so a partly filled texture is revealed
    /// rather than squeezed.
    /// </summary>
    private static (Rect src, Rect dst) CropFill(UiImage img, Rect src, Rect dst)
    {
        float f = img.fillAmount;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            bool fromRight = img.fillOrigin == FillOrigin.Right;
            // Filling from the right moves the left edge: x = 100, width 200 and fill 0.25 give x
            // = 300 - 50 = 250 and width 50.
            var d = new Rect(fromRight ? dst.xMax - dst.width * f : dst.x, dst.y, dst.width * f, dst.height);
            var s = new Rect(fromRight ? src.xMax - src.width * f : src.x, src.y, src.width * f, src.height);
            return (s, d);
        }
        // Vertical: origin 0 fills from the bottom of the screen rectangle upwards.
        bool fromTop = img.fillOrigin == FillOrigin.Top;
        var dv = new Rect(dst.x, fromTop ? dst.y : dst.yMax - dst.height * f, dst.width, dst.height * f);
        var sv = new Rect(src.x, fromTop ? src.y : src.yMax - src.height * f, src.width, src.height * f);
        return (sv, dv);
    }

    private static void DrawRadial(UiImage img, Rect r, float radius, Raylib_cs.Color color)
    {
        float f = img.fillAmount;
        if (f <= 0 || r.width <= 0 || r.height <= 0) return;
        float full = img.fillMethod switch { FillMethod.Radial90 => 90, FillMethod.Radial180 => 180, _ => 360 };
        // Screen angles grow clockwise (y is down); the origin says where the sweep starts.
        float start = img.fillOrigin switch { FillOrigin.RadialRight => 0, FillOrigin.RadialTop => -90, FillOrigin.RadialLeft => 180, _ => 90 };
        // The sign carries the direction: half of a Radial180 fill is 90 degrees clockwise or -90
        // anticlockwise.
        float sweep = full * f * (img.fillClockwise ? 1 : -1);
        var c = r.center;
        float hw = r.width / 2, hh = r.height / 2;
        // A radius within a pixel of half the shorter side counts as round, and the sweep follows
        // an ellipse. Otherwise it follows the rectangle's straight edges.
        bool ellipse = radius >= MathF.Min(hw, hh) - 1;
        // About one triangle per 4 degrees, at least 3: a full circle takes 90.
        int steps = Math.Max(3, (int)(MathF.Abs(sweep) / 4));
        Vector2 Point(float deg)
        {
            float a = deg * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
            if (ellipse) return c + new Vector2(cos * hw, sin * hh);
            // The ray stops at whichever side it meets first. With hw = 50, hh = 20 at 45 degrees
            // the distances are about 70.7 and 28.3, so the point is (20, 20) from the centre, on
            // the bottom edge. Near-zero cosines and sines are replaced to avoid dividing by them.
            float t = MathF.Min(MathF.Abs(cos) < 1e-5f ? float.MaxValue : hw / MathF.Abs(cos), MathF.Abs(sin) < 1e-5f ? float.MaxValue : hh / MathF.Abs(sin));
            return c + new Vector2(cos, sin) * t;
        }
        var prev = Point(start);
        BeginTriangles(3 * steps, color);
        for (int i = 1; i <= steps; i++)
        {
            var next = Point(start + sweep * i / steps);
            Triangle(c, prev, next);
            prev = next;
        }
        EndTriangles();
    }

    private static void DrawSliced(Texture2D t, Rect src, Rect dst, Vector4 border, float scale, Raylib_cs.Color color)
    {
        // Border is left, bottom, right, top in sprite pixels; the source rectangle is top-left based.
        float l = border.X, b = border.Y, rr = border.Z, tp = border.W;
        // Opposite borders are each held to half the target, so they cannot cross. Two 20 pixel
        // borders in a 30 pixel width become 15 each, and the empty middle column is skipped
        // below.
        float dl = MathF.Min(l * scale, dst.width / 2), dr = MathF.Min(rr * scale, dst.width / 2);
        float dt = MathF.Min(tp * scale, dst.height / 2), db = MathF.Min(b * scale, dst.height / 2);
        // The nine cells' edges, on the stack: sliced panels are drawn every frame.
        ReadOnlySpan<float> sx = stackalloc float[] { src.x, src.x + l, src.xMax - rr, src.xMax }, sy = stackalloc float[] { src.y, src.y + tp, src.yMax - b, src.yMax };
        ReadOnlySpan<float> dx = stackalloc float[] { dst.x, dst.x + dl, dst.xMax - dr, dst.xMax }, dy = stackalloc float[] { dst.y, dst.y + dt, dst.yMax - db, dst.yMax };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var s = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var d = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (s.Width > 0 && s.Height > 0 && d.Width > 0 && d.Height > 0) RL.DrawTexturePro(t, s, d, Vector2.Zero, 0, color);
            }
    }

    private Texture2D Upload(ETexture tex)
    {
        // An unchanged Version means the GPU copy is current, so no pixels are converted.
        if (_textures.TryGetValue(tex, out var have) && have.version == tex.Version) return have.tex;
        var bytes = new byte[tex.width * tex.height * 4];
        var px = tex.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i].ToColor32();
            bytes[4 * i] = c.r; bytes[4 * i + 1] = c.g; bytes[4 * i + 2] = c.b; bytes[4 * i + 3] = c.a;
        }
        Texture2D t;
        fixed (byte* p = bytes)
        {
            // A known texture is refilled in place, which keeps its GPU handle but relies on the
            // size being the same as at the first upload. The buffer needs pinning only during
            // these calls.
            if (_textures.TryGetValue(tex, out have)) { t = have.tex; RL.UpdateTexture(t, p); }
            else
            {
                var image = new Raylib_cs.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = RL.LoadTextureFromImage(image);
            }
        }
        RL.SetTextureFilter(t, tex.filterSmooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[tex] = (t, tex.Version);
        return t;
    }

    private void DrawText(UiText text, in UiDrawItem item, EColor color)
    {
        var ui = _host!.Ui;
        var layout = text.Layout(ui.Measure);
        var r = item.ScreenRect;
        float size = layout.size * item.Scale;
        float lineH = TextLayout.LineHeight(size, text.lineSpacing);
        // The alignment value is read as a 3 x 3 grid, column by remainder and row by division.
        // Value 5 gives ax = 1 (right) and ay = 0.5 (middle).
        float ax = (int)text.alignment % 3 * 0.5f, ay = (int)text.alignment / 3 * 0.5f;
        float y = r.y + (r.height - lineH * layout.lines.Count) * ay;
        var font = _fonts?.Get(text.fontStyle, size);
        var col = C(color);
        // NaN marks a caret that has not been placed yet.
        float caretX = float.NaN, caretY = y;
        int caretIndex = item.Caret?.DisplayCaret ?? -1;
        // By index: the lines are a read-only list, whose enumerator would be a new object for every text every frame.
        var lines = layout.lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float w = line.width * item.Scale;
            float x = r.x + (r.width - w) * ax;
            float gy = y + (lineH - size) / 2;
            if (caretIndex >= 0 && float.IsNaN(caretX))
            {
                // Runs for the first line only, as caretX is a number afterwards. The index is
                // capped to that line's length, so the slice cannot overrun.
                string before = line.text[..Math.Min(caretIndex, line.text.Length)];
                caretX = x + ui.Measure.Width(before, size, text.fontStyle);
                caretY = y;
            }
            foreach (var rune in line.text.EnumerateRunes())
            {
                // Spaces and control characters draw nothing but still advance below. Only the
                // drawn position is rounded to whole pixels; x keeps its fraction, so rounding
                // errors do not add up along the line.
                if (font is { } f && rune.Value > 32) RL.DrawTextCodepoint(f, rune.Value, new Vector2(MathF.Round(x), MathF.Round(gy)), size, col);
                else if (font == null && rune.Value > 32) RL.DrawTextCodepoint(RL.GetFontDefault(), rune.Value, new Vector2(x, gy), size, col);
                // Advances come from the same measurer that the layout and caret use, which keeps
                // the glyphs in step with both.
                x += ui.Measure.Advance(rune.Value, size, text.fontStyle);
            }
            y += lineH;
        }
        if (item.Caret is { } field)
        {
            // Without any line the caret goes where the alignment would put empty text.
            if (float.IsNaN(caretX)) caretX = r.x + r.width * ax;
            double since = _host.TimeState.UnscaledTime - field.CaretMovedAt;
            // The caret shows for the first 0.6 of each second since it last moved, so it is
            // visible right after a move: 2.3 seconds shows it, 2.7 hides it.
            if (since % 1.0 < 0.6)
                RL.DrawRectangleRec(new Rectangle(caretX, caretY + lineH * 0.1f, MathF.Max(2, 3 * item.Scale), lineH * 0.8f), C(_host.Ui.Style.Caret));
        }
    }

    private void DrawFocusRing(in UiDrawItem item)
    {
        var r = item.ScreenRect;
        float grow = 7 * item.Scale + 2;
        var ring = new Rect(r.x - grow, r.y - grow, r.width + 2 * grow, r.height + 2 * grow);
        float m = MathF.Min(ring.width, ring.height);
        if (m <= 0) return;
        // The radius grows with the ring so its corners stay concentric with the graphic's, up to
        // half the ring's shorter side.
        float radius = MathF.Min(item.Graphic.cornerRadius * item.Scale + grow, m / 2);
        RL.DrawRectangleRoundedLinesEx(R(ring), radius * 2 / m, 16, MathF.Max(3, 5 * item.Scale), C(_host!.Ui.Style.FocusRing));
    }

    /// <summary>
    /// Releases GPU objects, so it has to run while the raylib window is still open.
    /// </summary>
    public void Dispose()
    {
        _fonts?.Dispose();
        _shadows.Dispose();
        foreach (var (t, _) in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
    }
}
