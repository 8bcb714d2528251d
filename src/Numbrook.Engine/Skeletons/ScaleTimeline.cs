// Scales a bone: key values (x, y) multiply its setup scale (1 = as set up).
namespace Numbrook.Engine.Skeletons;

public sealed class ScaleTimeline : Timeline
{
    public ScaleTimeline(int boneIndex, float[] times, float[] xy, Curve[] curves) : base(times, xy, curves, 2) { BoneIndex = boneIndex; }
    public int BoneIndex { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var bone = skeleton.Bones[BoneIndex];
        bone.ScaleX = bone.Data.ScaleX * ValueAt(time, 0);
        bone.ScaleY = bone.Data.ScaleY * ValueAt(time, 1);
    }
}
