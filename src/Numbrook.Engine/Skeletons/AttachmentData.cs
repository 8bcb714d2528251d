// One picture a slot can show: an SVG part placed relative to its bone (offset, turn, scale) and hung
// from its pivot (fractions of the picture, 0,0 = bottom-left).
using System.Numerics;

namespace Numbrook.Engine.Skeletons;

public sealed class AttachmentData
{
    internal AttachmentData(string name, string spritePath, Sprite sprite, float x, float y, float rotation, float scaleX, float scaleY, Vector2 pivot, Vector2 size)
    {
        Name = name; SpritePath = spritePath; Sprite = sprite;
        X = x; Y = y; Rotation = rotation; ScaleX = scaleX; ScaleY = scaleY; Pivot = pivot; Size = size;
        Rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        Local = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(x, y);
    }

    public string Name { get; }
    public string SpritePath { get; }
    public Sprite Sprite { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    public Vector2 Pivot { get; }
    /// <summary>Drawn size in canvas units (the picture's own size unless the file says otherwise).</summary>
    public Vector2 Size { get; }
    /// <summary>The picture's rectangle in attachment space (pivot at the origin).</summary>
    public Rect Rect { get; }
    /// <summary>Attachment space to bone space.</summary>
    public Matrix3x2 Local { get; }
    public override string ToString() => $"{Name} ({SpritePath})";
}
