// Draws a frame's DrawList with rlgl: every quad's corners go through the command's full Matrix3x2, so
// rotation, scale and skew are exact. Colours are premultiplied (the textures are too, which keeps
// filtered edges free of dark fringes), fill amounts cut the quad (or fan it, for radial fills), clip
// rects become nested scissor boxes, text is placed glyph by glyph from the font layout. A software GL
// pays for every pixel a quad covers, so a picture's quad is cut to the part of it with ink, the clear
// is left out when an opaque picture covers the window, and fading trails are drawn into their target
// before the window's own drawing starts (switching targets in the middle of it makes the GL finish
// what it has so far, and the frame waits for it).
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

    /// <summary>Pictures drawn only where their texture has ink, and the clear left out under an opaque
    /// picture that covers the window (on by default; off draws every quad whole, to compare).</summary>
    public bool SkipEmptyPixels { get; set; } = true;

    /// <summary>Whether the last <see cref="Render"/> left the clear out (an opaque picture covered the window).</summary>
    public bool ClearSkipped { get; private set; }

    /// <summary>Clears and draws the list; call between BeginDrawing and EndDrawing.</summary>
    public void Render(DrawList list, int screenWidth, int screenHeight)
    {
        PrepareTrails(list.Commands, screenWidth, screenHeight);
        ClearSkipped = SkipEmptyPixels && CoveredByOpaque(list.Commands, screenWidth, screenHeight);
        if (!ClearSkipped) Raylib.ClearBackground(ToRaylibStraight(list.ClearColor));
        DrawCommands(list.Commands, screenWidth, screenHeight);
        // a picture drawn from a smaller texture while its sharp one is made is not ready either
        list.PicturesWaiting = SpritesWaiting + SpritesSoft;
    }

    /// <summary>Draws commands over what is already there (overlays: video, alerts).</summary>
    public void Draw(ReadOnlySpan<DrawCommand> commands, int screenWidth, int screenHeight)
    {
        PrepareTrails(commands, screenWidth, screenHeight);
        DrawCommands(commands, screenWidth, screenHeight);
    }

    private void DrawCommands(ReadOnlySpan<DrawCommand> commands, int screenWidth, int screenHeight)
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

    /// <summary>Call once per frame after drawing (drops text layouts not drawn lately, and the trails'
    /// target once no trail has faded for a while).</summary>
    public void EndFrame()
    {
        Layouts.EndFrame();
        if (_hasLineTarget && ++_framesWithoutTrail > TrailTargetKeepFrames) FreeTrailTarget();
    }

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

    private static Rect UvOf(in DrawCommand c) => c.Uv.Width > 0 && c.Uv.Height > 0 ? c.Uv : new Rect(0, 0, 1, 1);

    /// <summary>The raster scale (pixels per native unit) a sprite is drawn at.</summary>
    private static float ScaleOf(in DrawCommand c, Sprite sprite, Rect uv)
    {
        var ps = PixelScale(c.Transform);
        float nativeW = MathF.Max(1, sprite.NativeSize.X * uv.Width), nativeH = MathF.Max(1, sprite.NativeSize.Y * uv.Height);
        return c.RasterScale > 0 ? c.RasterScale * MathF.Max(ps.X, ps.Y)
            : MathF.Max(MathF.Abs(c.LocalRect.Width) * ps.X / nativeW, MathF.Abs(c.LocalRect.Height) * ps.Y / nativeH);
    }

    /// <summary>Whether a picture drawn outside any clip covers the whole window with opaque pixels: then
    /// nothing of the clear would show, and a software GL would still spend a pass over the window on it.</summary>
    private bool CoveredByOpaque(ReadOnlySpan<DrawCommand> commands, int w, int h)
    {
        int clips = 0;
        foreach (ref readonly var c in commands)
        {
            if (c.Kind == DrawKind.PushClip) { clips++; continue; }
            if (c.Kind == DrawKind.PopClip) { clips = Math.Max(0, clips - 1); continue; }
            if (clips > 0 || c.Kind != DrawKind.Sprite || c.Sprite is not { } sprite || Premul(c.Color).A < 255) continue;
            if (c.Fill != FillMethod.None && c.FillAmount < 1) continue;
            if (!CoversWindow(in c.Transform, c.LocalRect, w, h)) continue;
            var uv = UvOf(in c);
            if (_textures.TryGet(sprite, ScaleOf(in c, sprite, uv), out _, out _, out _, out _, out bool opaque) && opaque) return true;
        }
        return false;
    }

    /// <summary>Whether the rect, through the transform, holds the centres of the window's four corner pixels
    /// (and so of every pixel: a backdrop cut to the window's own edges may end a hair inside them).</summary>
    private static bool CoversWindow(in Matrix3x2 m, Rect r, int w, int h)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        return Inside(new(0.5f, 0.5f)) && Inside(new(w - 0.5f, 0.5f)) && Inside(new(w - 0.5f, h - 0.5f)) && Inside(new(0.5f, h - 0.5f));

        // on the same side of all four edges (either winding)
        bool Inside(Vector2 p)
        {
            float e0 = Cross(b - a, p - a), e1 = Cross(c - b, p - b), e2 = Cross(d - c, p - c), e3 = Cross(a - d, p - d);
            return (e0 >= 0 && e1 >= 0 && e2 >= 0 && e3 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0 && e3 <= 0);
        }
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Color.A <= 0 || c.LocalRect.Width == 0 || c.LocalRect.Height == 0) return;
        if (c.Fill != FillMethod.None && c.FillAmount <= 0) return;
        Texture2D tex = _white;
        var uv = UvOf(in c);
        Rect ink = new(0, 0, 1, 1);
        if (c.Sprite is { } sprite)
        {
            if (!_textures.TryGet(sprite, ScaleOf(in c, sprite, uv), out tex, out bool sharp, out var part, out ink, out _)) { SpritesWaiting++; _skipped.Add(_index); return; }
            if (!sharp) SpritesSoft++;
            // The texture may hold only the picture's part inside its clear margin: the same texels, moved.
            if (part.Width < 1 || part.Height < 1)
                uv = new Rect((uv.X - part.X) / part.Width, (uv.Y - part.Y) / part.Height, uv.Width / part.Width, uv.Height / part.Height);
            // a coarser level of a mipmapped texture reaches further than one texel past the ink
            if (tex.Mipmaps > 1 || !SkipEmptyPixels) ink = new Rect(0, 0, 1, 1);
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
        if (!CutToInk(ink, ref x0, ref x1, ref y0, ref y1, ref u0, ref u1, ref vTop, ref vBottom)) return;
        Quad(tex.Id, in c.Transform, col,
            new Vector2(x0, y1), new Vector2(u0, vTop),
            new Vector2(x0, y0), new Vector2(u0, vBottom),
            new Vector2(x1, y0), new Vector2(u1, vBottom),
            new Vector2(x1, y1), new Vector2(u1, vTop));
    }

    /// <summary>Cuts a quad to the part of its texture with ink (positions follow the texture coordinates
    /// linearly, so what is left draws exactly as before); false when none of it has ink.</summary>
    private static bool CutToInk(Rect ink, ref float x0, ref float x1, ref float y0, ref float y1, ref float u0, ref float u1, ref float vTop, ref float vBottom)
    {
        float du = u1 - u0, dv = vBottom - vTop;
        if (du <= 0 || dv <= 0) return true;
        float nu0 = MathF.Max(u0, ink.X), nu1 = MathF.Min(u1, ink.XMax);
        float nvTop = MathF.Max(vTop, ink.Y), nvBottom = MathF.Min(vBottom, ink.YMax);
        if (nu0 >= nu1 || nvTop >= nvBottom) return false;
        if (nu0 == u0 && nu1 == u1 && nvTop == vTop && nvBottom == vBottom) return true;
        // local y is up: y1 goes with vTop, y0 with vBottom
        float nx0 = x0 + (x1 - x0) * ((nu0 - u0) / du), nx1 = x0 + (x1 - x0) * ((nu1 - u0) / du);
        float ny1 = y1 + (y0 - y1) * ((nvTop - vTop) / dv), ny0 = y1 + (y0 - y1) * ((nvBottom - vTop) / dv);
        (x0, x1, y0, y1, u0, u1, vTop, vBottom) = (nx0, nx1, ny0, ny1, nu0, nu1, nvTop, nvBottom);
        return true;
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
    // offscreen target first and laid on with its alpha, so it fades evenly instead of in beads. Every
    // trail of a list is drawn into the target before the list's own drawing (PrepareTrails): each in a
    // box of its own, stacked in columns, so the target is only as big as the trails.

    private const float Feather = 1.25f; // screen pixels
    /// <summary>Frames drawn without a fading trail before its target is given back.</summary>
    public const int TrailTargetKeepFrames = 120;
    private RenderTexture2D _lineTarget;
    private bool _hasLineTarget;
    private int _framesWithoutTrail;

    private sealed class Trail
    {
        public int Index;                        // of its command in the list
        public readonly List<Vector2> Points = new(); // screen pixels
        public float Half;
        public (int X, int Y, int Width, int Height) Box; // in the window
        public int SlotX, SlotY;                 // its box's place in the target
        public bool Placed;
        public EColor Color;
        // what its box in the target holds from an earlier frame (Held false: nothing to go by)
        public bool Held;
        public readonly List<Vector2> HeldPoints = new();
        public float HeldHalf;
        public EColor HeldColor;
        public (int X, int Y, int Width, int Height) HeldBox;
        public int HeldSlotX, HeldSlotY;

        /// <summary>Its box in the target already holds this shape (alpha aside, which is applied when laid on).</summary>
        public bool Current => Held && HeldHalf == Half && HeldBox == Box && (HeldSlotX, HeldSlotY) == (SlotX, SlotY)
            && HeldColor.R == Color.R && HeldColor.G == Color.G && HeldColor.B == Color.B
            && System.Runtime.InteropServices.CollectionsMarshal.AsSpan(HeldPoints).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points));

        public void Hold()
        {
            Held = true;
            HeldPoints.Clear();
            HeldPoints.AddRange(Points);
            (HeldHalf, HeldColor, HeldBox, HeldSlotX, HeldSlotY) = (Half, Color, Box, SlotX, SlotY);
        }
    }
    private readonly List<Trail> _trails = new(); // reused; the first _trailCount are this list's
    private int _trailCount;

    /// <summary>The trails' target (tools and tests): made when a trail first fades, given back when none has for a while.</summary>
    public (int Width, int Height)? TrailTarget => _hasLineTarget ? (_lineTarget.Texture.Width, _lineTarget.Texture.Height) : null;

    private static bool Fading(in DrawCommand c) =>
        c.Points is { Length: > 0 } && c.Color.A > 0 && c.Thickness > 0 && Premul(c.Color).A < 255;

    private static float HalfWidth(in DrawCommand c)
    {
        var ps = PixelScale(c.Transform);
        return c.Thickness * (ps.X + ps.Y) / 4f; // screen pixels
    }

    /// <summary>Draws the list's fading trails (outside clips) into their target, each opaque in its own box.</summary>
    private void PrepareTrails(ReadOnlySpan<DrawCommand> commands, int w, int h)
    {
        _trailCount = 0;
        int clips = 0, index = -1;
        foreach (ref readonly var c in commands)
        {
            index++;
            if (c.Kind == DrawKind.PushClip) clips++;
            else if (c.Kind == DrawKind.PopClip) clips = Math.Max(0, clips - 1);
            if (c.Kind != DrawKind.Polyline || clips > 0 || !Fading(in c)) continue;
            if (_trailCount == _trails.Count) _trails.Add(new Trail());
            var t = _trails[_trailCount];
            t.Index = index;
            t.Half = HalfWidth(in c);
            t.Points.Clear();
            foreach (var p in c.Points!) t.Points.Add(Vector2.Transform(p, c.Transform));
            t.Box = Bounds(t.Points, t.Half + Feather, w, h);
            t.Color = c.Color;
            if (t.Box.Width > 0 && t.Box.Height > 0) _trailCount++;
        }
        if (_trailCount == 0) return;

        // boxes stacked top to bottom, a new column when one would pass the largest texture side
        int columnX = 0, columnWidth = 0, y = 0, width = 0, height = 0;
        for (int i = 0; i < _trailCount; i++)
        {
            var t = _trails[i];
            if (y > 0 && y + t.Box.Height > Rasterizer.MaxSide) { columnX += columnWidth; columnWidth = 0; y = 0; }
            t.Placed = columnX + t.Box.Width <= Rasterizer.MaxSide; // one that does not fit is drawn straight on
            if (!t.Placed) continue;
            (t.SlotX, t.SlotY) = (columnX, y);
            y += t.Box.Height;
            columnWidth = Math.Max(columnWidth, t.Box.Width);
            (width, height) = (Math.Max(width, columnX + columnWidth), Math.Max(height, y));
        }
        if (width == 0) return;
        // grown in steps, so a trail growing stroke by stroke does not make a new target every frame
        static int Step(int n) => Math.Min(Rasterizer.MaxSide, (n + 255) / 256 * 256);
        if (!_hasLineTarget || _lineTarget.Texture.Width < width || _lineTarget.Texture.Height < height)
        {
            for (int i = 0; i < _trails.Count; i++) _trails[i].Held = false;
            int tw = Step(Math.Max(width, _hasLineTarget ? _lineTarget.Texture.Width : 0));
            int th = Step(Math.Max(height, _hasLineTarget ? _lineTarget.Texture.Height : 0));
            FreeTrailTarget();
            _lineTarget = Raylib.LoadRenderTexture(tw, th);
            _hasLineTarget = true;
        }
        _framesWithoutTrail = 0;
        // A trail that fades keeps its shape while only its alpha (applied when it is laid on) changes: its
        // box from the frame before is used again. Drawing into the target makes the frame wait for the GL
        // to finish it before it can be laid on, which on a busy machine is a frame's time by itself.
        bool any = false;
        for (int i = 0; i < _trailCount; i++) any |= _trails[i].Placed && !_trails[i].Current;
        if (!any) return;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_lineTarget);
        Rlgl.DisableBackfaceCulling(); // the mesh winds both ways
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < _trailCount; i++)
        {
            var t = _trails[i];
            if (!t.Placed || t.Current) continue;
            t.Hold();
            ref readonly var c = ref commands[t.Index];
            // only the trail's own box of the target is cleared and drawn: a whole window of it, twice for
            // two fading strokes, is what a software GL spends a frame on
            Raylib.BeginScissorMode(t.SlotX, t.SlotY, t.Box.Width, t.Box.Height);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            PolylineMesh(t.Points, t.Half, Premul(c.Color.WithAlpha(1f)), new Vector2(t.SlotX - t.Box.X, t.SlotY - t.Box.Y));
            Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    private void FreeTrailTarget()
    {
        if (!_hasLineTarget) return;
        Raylib.UnloadRenderTexture(_lineTarget);
        _hasLineTarget = false;
    }

    private void DrawPolyline(in DrawCommand c)
    {
        if (c.Points is not { Length: > 0 } pts || c.Color.A <= 0 || c.Thickness <= 0) return;
        var col = Premul(c.Color);
        Trail? trail = null;
        if (col.A < 255 && _clips.Count == 0)
            for (int i = 0; i < _trailCount; i++)
                if (_trails[i].Index == _index && _trails[i].Placed) { trail = _trails[i]; break; }
        if (trail == null)
        {
            var screen = _scratch;
            screen.Clear();
            foreach (var p in pts) screen.Add(Vector2.Transform(p, c.Transform));
            PolylineMesh(screen, HalfWidth(in c), col, Vector2.Zero);
            return;
        }
        var box = trail.Box;
        var tint = new Raylib_cs.Color(col.A, col.A, col.A, col.A);
        // render targets are stored bottom-up: flip while laying it on
        int targetHeight = _lineTarget.Texture.Height;
        Raylib.DrawTextureRec(_lineTarget.Texture, new Rectangle(trail.SlotX, targetHeight - trail.SlotY - box.Height, box.Width, -box.Height), new Vector2(box.X, box.Y), tint);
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

    private void PolylineMesh(List<Vector2> screen, float half, (byte R, byte G, byte B, byte A) col, Vector2 offset)
    {
        // the feather straddles the edge, so the line keeps its width and the edge pixel is part-covered
        float outer = half + Feather / 2;
        half = MathF.Max(0.5f, half - Feather / 2);
        Rlgl.SetTexture(_white.Id);
        for (int i = 0; i + 1 < screen.Count; i++)
        {
            var a = screen[i] + offset; var b = screen[i + 1] + offset;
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
        foreach (var point in screen)
        {
            var p = point + offset;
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
        FreeTrailTarget();
        _atlas.Dispose();
    }
}
