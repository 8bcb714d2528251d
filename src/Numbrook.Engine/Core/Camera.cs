// The orthographic scene camera: the world origin at the screen centre, OrthographicSize world units
// from the centre to the top edge. Converts between screen pixels (top-left, y down) and world (y up).
using System.Numerics;

namespace Numbrook.Engine;

public sealed class Camera : Behaviour
{
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.48f, 0.87f, 1f, 1f);
    public int Depth;

    private sealed class MainCache { public Camera? Camera; public int Version = -1; }
    private static readonly RunLocal<MainCache> Cached = new(() => new MainCache());

    /// <summary>The camera tagged "MainCamera", else the first enabled one (in scene and tree order).</summary>
    public static Camera? Main => MainOf(Runtime.Current);

    /// <summary>The main camera of a given runtime.</summary>
    public static Camera? MainOf(Runtime rt)
    {
        // The answer only changes with the tree, and UI code asks several times a frame.
        var cache = Cached.In(rt);
        int version = StructureVersion;
        if (cache.Version == version) return cache.Camera;
        Camera? tagged = null, first = null;
        var scenes = rt.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count && tagged == null; i++) Search(scenes[i], ref tagged, ref first);
        if (tagged == null) Search(rt.Scenes.Persistent, ref tagged, ref first);
        cache.Camera = tagged ?? first;
        cache.Version = version;
        return cache.Camera;
    }

    private static void Search(Scene scene, ref Camera? tagged, ref Camera? first)
    {
        var roots = scene.RootObjectsList;
        for (int i = 0; i < roots.Count && tagged == null; i++) Search(roots[i], ref tagged, ref first);
    }

    // Same order and rules as FindObjectsOfType<Camera>(): active objects only, components in order, then children.
    private static void Search(GameObject go, ref Camera? tagged, ref Camera? first)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Camera c || c.IsDestroyed || !c.Enabled) continue;
            if (go.Tag == "MainCamera") { tagged = c; return; }
            first ??= c;
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count && tagged == null; i++) Search(children[i].GameObject, ref tagged, ref first);
    }

    public float WorldUnitsPerPixel => 2f * OrthographicSize / MathF.Max(1, GameObject.Runtime.Screen.Height);

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var s = GameObject.Runtime.Screen;
        float upp = WorldUnitsPerPixel;
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - s.Width / 2f) * upp, p.Y - (screen.Y - s.Height / 2f) * upp, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var s = GameObject.Runtime.Screen;
        float upp = WorldUnitsPerPixel;
        var p = Transform.Position;
        return new Vector2((world.X - p.X) / upp + s.Width / 2f, -(world.Y - p.Y) / upp + s.Height / 2f);
    }
}
