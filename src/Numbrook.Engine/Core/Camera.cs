// The orthographic scene camera: the world origin at the screen centre, OrthographicSize world units
// from the centre to the top edge. Converts between screen pixels (top-left, y down) and world (y up).
using System.Numerics;

namespace Numbrook.Engine;

public sealed class Camera : Behaviour
{
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.48f, 0.87f, 1f, 1f);
    public int Depth;

    /// <summary>The camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in GameObject.FindObjectsOfType<Camera>())
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public float WorldUnitsPerPixel => 2f * OrthographicSize / MathF.Max(1, Runtime.Current.Screen.Height);

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var s = Runtime.Current.Screen;
        float upp = WorldUnitsPerPixel;
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - s.Width / 2f) * upp, p.Y - (screen.Y - s.Height / 2f) * upp, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var s = Runtime.Current.Screen;
        float upp = WorldUnitsPerPixel;
        var p = Transform.Position;
        return new Vector2((world.X - p.X) / upp + s.Width / 2f, -(world.Y - p.Y) / upp + s.Height / 2f);
    }
}
