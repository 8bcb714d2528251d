// Draws a frame's DrawList with rlgl: every quad's corners go through the command's full Matrix3x2, so
// rotation, scale and skew are exact. Colours are premultiplied (the textures are too, which keeps
// filtered edges free of dark fringes), fill amounts cut the quad (or fan it, for radial fills), clip
// rects become nested scissor boxes, text is placed glyph by glyph from the font layout.
using System.Numerics;
using Raylib_cs;
using EColor = Numbrook.Engine.Color;

namespace Numbrook.Engine.Desktop;

public sealed class DrawListRenderer : IDisposable
{
    private readonly TextureStore _textures;
    private readonly FontSet _fonts;
    private readonly GlyphAtlas _atlas;
    private readonly Stack<Rect> _clips = new();
    private Texture2D _white;
    private readonly List<Vector2> _scratch = new();
    private readonly List<float> _corners = new();

    public DrawListRenderer(TextureStore textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _atlas = new GlyphAtlas(fonts);
        Layouts = new TextLayoutCache(fonts);
        var white = new PixelBuffer(1, 1, new byte[] { 255, 255, 255, 255 });
        _white = textures.Upload(white, mipmaps: false);
        white.Recycle();
    }

    public GlyphAtlas Atlas => _atlas;
    /// <summary>Text layouts kept between frames.</summary>
    public TextLayoutCache Layouts { get; }
    /// <summary>Sprites skipped in the last frame because their texture was not ready yet.</summary>
    public int SpritesWaiting { get; private set; }
    /// <summary>Sprites drawn in the last frame from a smaller texture while a sharper one is made.</summary>
    public int SpritesSoft { get; private set; }
    /// <summary>Indices, in the last list drawn, of the sprites left out for want of a texture (tools and tests).</summary>
    public IReadOnlyList<int> Skipped => _skipped;
    private readonly List<int> _skipped = new();
    private int _index;

    /// <summary>Clears and draws the list; call between BeginDrawing and EndDrawing.</summary>
    public void Render(DrawList list, int screenWidth, int screenHeight)
    {
        Raylib.ClearBackground(ToRaylibStraight(list.ClearColor));
        Draw(list.Commands, screenWidth, screenHeight);
        // a picture drawn from a smaller texture while its sharp one is made is not ready either
        list.PicturesWaiting = SpritesWaiting + SpritesSoft;
    }

    /// <summary>Draws commands over what is already there (overlays: video, alerts).</summary>
    public void Draw(ReadOnlySpan<DrawCommand> commands, int screenWidth, int screenHeight)
    {
        SpritesWaiting = 0;
        SpritesSoft = 0;
        _skipped.Clear();
        _index = -1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _clips.Clear();
        foreach (ref readonly var c in commands)
        {
            _index++;
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(in c); break;
                case DrawKind.Text: DrawText(in c); break;
                case DrawKind.Polyline: DrawPolyline(in c); break;
                case DrawKind.PushClip: PushClip(c.ClipRect, screenWidth, screenHeight); break;
                case DrawKind.PopClip: PopClip(screenWidth, screenHeight); break;
            }
        }
        if (_clips.Count > 0) { _clips.Clear(); Raylib.EndScissorMode(); }
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Call once per frame after drawing (drops text layouts not drawn lately).</summary>
    public void EndFrame() => Layouts.EndFrame();

    private static Raylib_cs.Color ToRaylibStraight(EColor c) =>
        new((byte)(Mathf.Clamp01(c.R) * 255 + 0.5f), (byte)(Mathf.Clamp01(c.G) * 255 + 0.5f), (byte)(Mathf.Clamp01(c.B) * 255 + 0.5f), (byte)(Mathf.Clamp01(c.A) * 255 + 0.5f));

    private static (byte R, byte G, byte B, byte A) Premul(EColor c)
    {
        float a = Mathf.Clamp01(c.A);
        return ((byte)(Mathf.Clamp01(c.R) * a * 255 + 0.5f), (byte)(Mathf.Clamp01(c.G) * a * 255 + 0.5f), (byte)(Mathf.Clamp01(c.B) * a * 255 + 0.5f), (byte)(a * 255 + 0.5f));
    }

    /// <summary>Screen pixels per local unit along x and y.</summary>
    private static Vector2 PixelScale(in Matrix3x2 m) => new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    // ---- sprites ----

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Color.A <= 0 || c.LocalRect.Width == 0 || c.LocalRect.Height == 0) return;
        if (c.Fill != FillMethod.None && c.FillAmount <= 0) return;
        Texture2D tex = _white;
        var uv = c.Uv.Width > 0 && c.Uv.Height > 0 ? c.Uv : new Rect(0, 0, 1, 1);
        if (c.Sprite is { } sprite)
        {
            var ps = PixelScale(c.Transform);
            float nativeW = MathF.Max(1, sprite.NativeSize.X * uv.Width), nativeH = MathF.Max(1, sprite.NativeSize.Y * uv.Height);
            float scale = c.RasterScale > 0 ? c.RasterScale * MathF.Max(ps.X, ps.Y)
                : MathF.Max(MathF.Abs(c.LocalRect.Width) * ps.X / nativeW, MathF.Abs(c.LocalRect.Height) * ps.Y / nativeH);
            if (!_textures.TryGet(sprite, scale, out tex, out bool sharp, out var part)) { SpritesWaiting++; _skipped.Add(_index); return; }
            if (!sharp) SpritesSoft++;
            // The texture may hold only the picture's part inside its clear margin: the same texels, moved.
            if (part.Width < 1 || part.Height < 1)
                uv = new Rect((uv.X - part.X) / part.Width, (uv.Y - part.Y) / part.Height, uv.Width / part.Width, uv.Height / part.Height);
        }
        var col = Premul(c.Color);
        var r = c.LocalRect;
        if (c.Fill == FillMethod.Radial360 && c.FillAmount < 1) { RadialFill(in c, tex, uv, col); return; }

        float x0 = r.X, x1 = r.XMax, y0 = r.Y, y1 = r.YMax;        // local, y up
        float u0 = uv.X, u1 = uv.XMax, vTop = uv.Y, vBottom = uv.YMax; // texture, y down
        float a = Mathf.Clamp01(c.FillAmount);
        if (c.Fill == FillMethod.Horizontal && a < 1)
        {
            if (c.FillOrigin == 1) { x0 = x1 - (x1 - x0) * a; u0 = u1 - (u1 - u0) * a; }
            else { x1 = x0 + (x1 - x0) * a; u1 = u0 + (u1 - u0) * a; }
        }
        else if (c.Fill == FillMethod.Vertical && a < 1)
        {
            if (c.FillOrigin == 1) { y0 = y1 - (y1 - y0) * a; vBottom = vTop + (vBottom - vTop) * a; }
            else { y1 = y0 + (y1 - y0) * a; vTop = vBottom - (vBottom - vTop) * a; }
        }
        Quad(tex.Id, in c.Transform, col,
            new Vector2(x0, y1), new Vector2(u0, vTop),
            new Vector2(x0, y0), new Vector2(u0, vBottom),
            new Vector2(x1, y0), new Vector2(u1, vBottom),
            new Vector2(x1, y1), new Vector2(u1, vTop));
    }

    private static void Quad(uint texture, in Matrix3x2 m, (byte R, byte G, byte B, byte A) col,
        Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vertex(m, p0, t0); Vertex(m, p1, t1); Vertex(m, p2, t2); Vertex(m, p3, t3);
        Rlgl.End();
    }

    private static void Vertex(in Matrix3x2 m, Vector2 p, Vector2 t)
    {
        var s = Vector2.Transform(p, m);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    /// <summary>
    /// A clock-hand fill: a triangle fan from the centre over the part of the rect swept so far. Angles are
    /// taken in the rect's normalized square, so the corners sit at 45° and the fan edges are exact.
    /// </summary>
    private void RadialFill(in DrawCommand c, Texture2D tex, Rect uv, (byte R, byte G, byte B, byte A) col)
    {
        float start = c.FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = Mathf.Clamp01(c.FillAmount) * 360f * (c.FillClockwise ? -1 : 1);
        var angles = _scratch;
        angles.Clear();
        angles.Add(new Vector2(start, 0));
        // Square corners strictly inside the sweep.
        float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
        var corners = _corners;
        corners.Clear();
        for (float k = MathF.Floor((lo - 45f) / 90f) * 90f + 45f; k < hi; k += 90f) if (k > lo) corners.Add(k);
        if (sweep < 0) corners.Reverse();
        foreach (var k in corners) angles.Add(new Vector2(k, 0));
        angles.Add(new Vector2(start + sweep, 0));

        var r = c.LocalRect;
        var centre = r.Center;
        Vector2 uvCentre = new(uv.X + uv.Width / 2, uv.Y + uv.Height / 2);
        Vector2 Edge(float deg)
        {
            float rad = deg * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)); // on the [-1,1] square
        }
        // Triangles go out as quads with the last corner repeated: rlgl starts a new batch (and drops the
        // texture) whenever the primitive mode changes, and everything else here is quads.
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var a = Edge(angles[i].X);
            var b = Edge(angles[i + 1].X);
            var pb = centre + b * r.Size / 2;
            var tb = uvCentre + new Vector2(b.X, -b.Y) * uv.Size / 2;
            Quad(tex.Id, in c.Transform, col, centre, uvCentre, centre + a * r.Size / 2, uvCentre + new Vector2(a.X, -a.Y) * uv.Size / 2, pb, tb, pb, tb);
        }
    }

    // ---- text ----

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0 || c.FontSize <= 0) return;
        var layout = Layouts.Get(c.Text, c.FontSize, c.Wrap ? c.LocalRect.Width : float.PositiveInfinity, c.Align, c.LocalRect);
        var ps = PixelScale(c.Transform);
        float pixelSize = c.FontSize * MathF.Max(ps.X, ps.Y);
        var col = Premul(c.Color);
        foreach (var g in layout.Glyphs)
        {
            var ag = _atlas.Get(g.Font, g.Glyph, pixelSize);
            if (ag.Page < 0) continue;
            float k = c.FontSize / ag.SizePx; // atlas pixels -> local units
            float x0 = g.X + ag.Left * k, x1 = x0 + ag.Width * k;
            float yTop = g.Y - ag.Top * k, yBottom = yTop - ag.Height * k; // atlas y down, local y up
            Quad(_atlas.Page(ag.Page).Id, in c.Transform, col,
                new Vector2(x0, yTop), new Vector2(ag.U0, ag.V0),
                new Vector2(x0, yBottom), new Vector2(ag.U0, ag.V1),
                new Vector2(x1, yBottom), new Vector2(ag.U1, ag.V1),
                new Vector2(x1, yTop), new Vector2(ag.U1, ag.V0));
        }
    }

    // ---- polylines ----
    // A quad per segment and a disc at every point (round joins and caps), each with a one-pixel
    // feather that fades to nothing, so edges are smooth without multisampling. Pieces overlap at the
    // joins, which an opaque line hides; a translucent line (a fading trail) is drawn opaque into an
    // offscreen target first and laid on with its alpha, so it fades evenly instead of in beads.

    private const float Feather = 1.25f; // screen pixels
    private RenderTexture2D _lineTarget;
    private bool _hasLineTarget;

    private void DrawPolyline(in DrawCommand c)
    {
        if (c.Points is not { Length: > 0 } pts || c.Color.A <= 0 || c.Thickness <= 0) return;
        var ps = PixelScale(c.Transform);
        float half = c.Thickness * (ps.X + ps.Y) / 4f; // screen pixels
        var screen = _scratch;
        screen.Clear();
        foreach (var p in pts) screen.Add(Vector2.Transform(p, c.Transform));
        var col = Premul(c.Color);
        if (col.A >= 255 || _clips.Count > 0)
        {
            PolylineMesh(screen, half, col);
            return;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!_hasLineTarget || _lineTarget.Texture.Width != w || _lineTarget.Texture.Height != h)
        {
            if (_hasLineTarget) Raylib.UnloadRenderTexture(_lineTarget);
            _lineTarget = Raylib.LoadRenderTexture(w, h);
            _hasLineTarget = true;
        }
        // only the line's own box of the target is cleared and laid on: a whole wide window of it, twice
        // for two fading strokes, is what a software GL spends a frame on
        var box = Bounds(screen, half + Feather, w, h);
        if (box.Width <= 0 || box.Height <= 0) return;
        var opaque = Premul(c.Color.WithAlpha(1f));
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_lineTarget);
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        PolylineMesh(screen, half, opaque);
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        var tint = new Raylib_cs.Color(col.A, col.A, col.A, col.A);
        // render targets are stored bottom-up: flip while laying it on
        Raylib.DrawTextureRec(_lineTarget.Texture, new Rectangle(box.X, h - box.Y - box.Height, box.Width, -box.Height), new Vector2(box.X, box.Y), tint);
    }

    /// <summary>The whole pixels round the points, <paramref name="pad"/> out, within the window.</summary>
    private static (int X, int Y, int Width, int Height) Bounds(List<Vector2> points, float pad, int w, int h)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        int left = Math.Max(0, (int)MathF.Floor(x0 - pad)), top = Math.Max(0, (int)MathF.Floor(y0 - pad));
        int right = Math.Min(w, (int)MathF.Ceiling(x1 + pad)), bottom = Math.Min(h, (int)MathF.Ceiling(y1 + pad));
        return (left, top, right - left, bottom - top);
    }

    private void PolylineMesh(List<Vector2> screen, float half, (byte R, byte G, byte B, byte A) col)
    {
        // the feather straddles the edge, so the line keeps its width and the edge pixel is part-covered
        float outer = half + Feather / 2;
        half = MathF.Max(0.5f, half - Feather / 2);
        Rlgl.SetTexture(_white.Id);
        for (int i = 0; i + 1 < screen.Count; i++)
        {
            var a = screen[i]; var b = screen[i + 1];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-4f) continue;
            var n = new Vector2(-d.Y, d.X) / len;
            Rlgl.CheckRenderBatchLimit(12);
            Rlgl.SetTexture(_white.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            // core
            V(a + n * half, col, 1); V(a - n * half, col, 1); V(b - n * half, col, 1); V(b + n * half, col, 1);
            // feathers on both sides
            V(a + n * outer, col, 0); V(a + n * half, col, 1); V(b + n * half, col, 1); V(b + n * outer, col, 0);
            V(a - n * half, col, 1); V(a - n * outer, col, 0); V(b - n * outer, col, 0); V(b - n * half, col, 1);
            Rlgl.End();
        }
        int seg = Math.Clamp((int)(half * 1.5f), 8, 48);
        foreach (var p in screen)
        {
            Rlgl.CheckRenderBatchLimit(8 * seg);
            Rlgl.SetTexture(_white.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            for (int s = 0; s < seg; s++)
            {
                float t0 = s * MathF.Tau / seg, t1 = (s + 1) * MathF.Tau / seg;
                var u0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0));
                var u1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1));
                V(p, col, 1); V(p + u0 * half, col, 1); V(p + u1 * half, col, 1); V(p + u1 * half, col, 1);
                V(p + u0 * half, col, 1); V(p + u0 * outer, col, 0); V(p + u1 * outer, col, 0); V(p + u1 * half, col, 1);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void V(Vector2 p, (byte R, byte G, byte B, byte A) col, float k)
    {
        // premultiplied: the feather scales every channel
        Rlgl.Color4ub((byte)(col.R * k), (byte)(col.G * k), (byte)(col.B * k), (byte)(col.A * k));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- clipping ----

    private void PushClip(Rect r, int sw, int sh)
    {
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            float x0 = MathF.Max(r.X, p.X), y0 = MathF.Max(r.Y, p.Y);
            float x1 = MathF.Min(r.XMax, p.XMax), y1 = MathF.Min(r.YMax, p.YMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Push(r);
        Scissor(r);
    }

    private void PopClip(int sw, int sh)
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else Scissor(_clips.Peek());
    }

    private static void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public void Dispose()
    {
        if (_hasLineTarget) { Raylib.UnloadRenderTexture(_lineTarget); _hasLineTarget = false; }
        _atlas.Dispose();
    }
}
