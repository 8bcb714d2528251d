// Fills the runtime's draw list at the end of each frame: layouts first, then every canvas layer from the
// bottom up (but those of hidden scenes), each tree in sibling order (inactive objects skipped, canvas-group alpha multiplied down,
// masks pushed and popped), with playing videos over the layer they belong to.
using System.Numerics;

namespace Numbrook.Engine.UI;

public sealed class UIRenderSystem : IFrameSystem
{
    public FramePhase Phase => FramePhase.Render;
    public int Order => 0;

    private Rect[] _clips = new Rect[16];
    private int _clipDepth;

    public void Tick(Runtime rt)
    {
        var list = rt.Draw;
        list.Clear();
        var ctx = UIContext.For(rt);
        var cam = ctx.MainCamera;
        if (cam != null) list.ClearColor = cam.BackgroundColor;
        ctx.SortLayers();

        foreach (var canvas in ctx.Layers)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.UpdateRootTransform();
            Layout(canvas);
        }

        DrawVideos(ctx, null, list, rt.Screen);
        foreach (var canvas in ctx.Layers)
        {
            if (!canvas.IsActiveAndEnabled || canvas.GameObject.Scene.Hidden) continue;
            var worldToScreen = canvas.View.WorldToScreen;
            _clipDepth = 0;
            Node(list, canvas.Transform, canvas, GroupAlphaAbove(canvas.Transform), worldToScreen);
            while (_clipDepth > 0) { _clipDepth--; list.Add(new DrawCommand { Kind = DrawKind.PopClip }); }
            DrawVideos(ctx, canvas, list, rt.Screen);
        }
    }

    /// <summary>Runs the layer's enabled layout groups, parents before children.</summary>
    private static void Layout(Canvas layer)
    {
        // Which groups there are only changes with the tree: keep the list instead of walking every object.
        var groups = layer.LayoutGroups;
        int version = EngineObject.StructureVersion;
        if (layer.LayoutVersion != version)
        {
            groups.Clear();
            CollectLayoutGroups(layer.Transform, groups);
            layer.LayoutVersion = version;
        }
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Enabled) groups[i].SetLayoutNow();
        // A layout that changed the tree as it ran: lay out the tree as it is now (layouts repeat harmlessly).
        if (EngineObject.StructureVersion != version) LayoutNow(layer.Transform);
    }

    private static void CollectLayoutGroups(Transform t, List<LayoutGroup> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g) into.Add(g);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) CollectLayoutGroups(children[i], into);
    }

    private static void LayoutNow(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.Enabled) g.SetLayoutNow();
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) LayoutNow(children[i]);
    }

    private static float GroupAlphaAbove(Transform t)
    {
        float a = 1;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled) a *= g.Alpha;
        }
        return a;
    }

    private void Node(DrawList list, Transform t, Canvas layer, float alpha, in Matrix3x2 worldToScreen)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        bool masked = false, drawn = false;
        // the transform is always the first component: start after it
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic) drawn = true;
            else if (c is Canvas nc) { if (nc != layer && nc.Enabled && nc.IsLayer) return; } // drawn as its own layer
            else if (c is CanvasGroup g) { if (g.Enabled) alpha *= g.Alpha; }
            else if (c is RectMask m && m.Enabled) masked = true;
        }
        if (alpha <= 0) return;
        var children = t.ChildList;
        bool clips = masked && children.Count > 0 && t is RectTransform;
        if (!drawn && !clips)
        {
            // a plain container: nothing of its own to place on the screen
            for (int i = 0; i < children.Count; i++) Node(list, children[i], layer, alpha, worldToScreen);
            return;
        }
        var w = t.LocalToWorldMatrix;
        var m2s = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42) * worldToScreen;
        if (drawn)
            for (int i = 1; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed)
                {
                    int first = list.Count;
                    try { gr.Populate(list, m2s, alpha); list.SetSource(first, go); }
                    catch (Exception e) { go.Runtime.ReportError($"{gr.GetType().Name}.Populate on '{go.Name}' failed", e); }
                }
        if (children.Count == 0) return;
        if (clips) PushClip(list, ((RectTransform)t).Rect.BoundsThrough(m2s));
        for (int i = 0; i < children.Count; i++) Node(list, children[i], layer, alpha, worldToScreen);
        if (clips) PopClip(list);
    }


    private void PushClip(DrawList list, Rect r)
    {
        // nested masks clip to the overlap, so a backend may simply replace its scissor
        if (_clipDepth > 0)
        {
            var o = _clips[_clipDepth - 1];
            float x0 = MathF.Max(o.XMin, r.XMin), y0 = MathF.Max(o.YMin, r.YMin);
            float x1 = MathF.Min(o.XMax, r.XMax), y1 = MathF.Min(o.YMax, r.YMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = r;
        list.Add(new DrawCommand { Kind = DrawKind.PushClip, ClipRect = r });
    }

    private void PopClip(DrawList list)
    {
        _clipDepth--;
        list.Add(new DrawCommand { Kind = DrawKind.PopClip });
        // the backend restores the enclosing clip itself; the stack here only computes overlaps
    }

    private static void DrawVideos(UIContext ctx, Canvas? layer, DrawList list, ScreenInfo screen)
    {
        foreach (var v in ctx.Videos)
        {
            if (!v.IsActiveAndEnabled || !v.ShowsFrame || v.CurrentFrame is not { } frame || v.GameObject.Scene.Hidden) continue;
            if (UIContext.LayerOf(v.Transform) != layer) continue;
            int first = list.Count;
            DrawFrame(list, frame, screen);
            list.SetSource(first, v.GameObject);
        }
    }

    // The whole frame at its own aspect, as large as the screen allows; the bands it leaves are filled by
    // drawing its outermost row or column out to the screen's edge, so the picture seems to go on.
    private static void DrawFrame(DrawList list, Sprite frame, ScreenInfo screen)
    {
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var native = frame.NativeSize;
        if (native.X <= 0 || native.Y <= 0) return;
        float k = MathF.Min(w / native.X, h / native.Y);
        float fw = native.X * k, fh = native.Y * k, x0 = (w - fw) / 2, y0 = (h - fh) / 2;
        var toScreen = new Matrix3x2(1, 0, 0, -1, 0, h); // y-up local rect, screen pixels
        void Piece(Rect local, Rect uv) => list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite, Transform = toScreen, LocalRect = local, Uv = uv, RasterScale = k,
            Color = Color.White, Sprite = frame, FillAmount = 1f,
        });
        Piece(new Rect(x0, y0, fw, fh), new Rect(0, 0, 1, 1));
        const float Edge = 0.002f; // a sliver of the outermost texels
        if (x0 >= 0.5f)
        {
            Piece(new Rect(0, 0, x0 + 0.5f, h), new Rect(0, 0, Edge, 1));
            Piece(new Rect(w - x0 - 0.5f, 0, x0 + 0.5f, h), new Rect(1 - Edge, 0, Edge, 1));
        }
        if (y0 >= 0.5f)
        {
            Piece(new Rect(0, h - y0 - 0.5f, w, y0 + 0.5f), new Rect(0, 0, 1, Edge));   // above: the top row
            Piece(new Rect(0, 0, w, y0 + 0.5f), new Rect(0, 1 - Edge, 1, Edge));        // below: the bottom row
        }
    }
}
