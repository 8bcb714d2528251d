// One bone of a character: its current local pose and, after UpdateWorldTransform, where that puts it
// in skeleton space (canvas units, y up, origin at the skeleton's root).
using System.Numerics;

namespace Numbrook.Engine.Skeletons;

public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X, Y, Rotation, ScaleX, ScaleY;

    /// <summary>Bone space to skeleton space.</summary>
    public Matrix3x2 World { get; private set; } = Matrix3x2.Identity;

    public float WorldX => World.M31;
    public float WorldY => World.M32;
    public Vector2 WorldPosition => World.Translation;
    /// <summary>The bone's x axis direction in skeleton space, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * Mathf.Rad2Deg;
    public Vector2 WorldScale => new(MathF.Sqrt(World.M11 * World.M11 + World.M12 * World.M12), MathF.Sqrt(World.M21 * World.M21 + World.M22 * World.M22));

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld()
    {
        var local = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(X, Y);
        World = Parent == null ? local : local * Parent.World;
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, World);

    public override string ToString() => Name;
}
