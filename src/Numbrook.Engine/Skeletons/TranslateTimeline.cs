// Moves a bone: key values (x, y) are canvas units added to its setup position.
namespace Numbrook.Engine.Skeletons;

public sealed class TranslateTimeline : Timeline
{
    public TranslateTimeline(int boneIndex, float[] times, float[] xy, Curve[] curves) : base(times, xy, curves, 2) { BoneIndex = boneIndex; }
    public int BoneIndex { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.Bones[BoneIndex];
        bone.X = bone.Data.X + ValueAt(time, 0);
        bone.Y = bone.Data.Y + ValueAt(time, 1);
    }
}
