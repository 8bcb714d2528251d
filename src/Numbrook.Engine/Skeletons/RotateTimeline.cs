// Turns a bone: key values are degrees added to its setup rotation.
namespace Numbrook.Engine.Skeletons;

public sealed class RotateTimeline : Timeline
{
    public RotateTimeline(int boneIndex, float[] times, float[] degrees, Curve[] curves) : base(times, degrees, curves, 1) { BoneIndex = boneIndex; }
    public int BoneIndex { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.Bones[BoneIndex];
        bone.Rotation = bone.Data.Rotation + ValueAt(time, 0);
    }
}
