// Keeps its object on a bone of a skeleton graphic: position (and, if asked, the bone's turn), in
// LateUpdate, after the skeleton has played its frame. Target and bone can change at any time;
// switching the component off leaves the object where it is.
using System.Numerics;

namespace Numbrook.Engine.Skeletons;

public sealed class BoneFollower : Behaviour
{
    [SerializeField] private SkeletonGraphic? skeletonGraphic;
    [SerializeField] private string boneName = "";
    [SerializeField] private bool followBoneRotation = true;
    public bool FollowBoneRotation { get => followBoneRotation; set => followBoneRotation = value; }
    /// <summary>Keeps the object's own depth (z) instead of the bone's.</summary>
    [SerializeField] private bool followZPosition;
    public bool FollowZPosition { get => followZPosition; set => followZPosition = value; }

    private Bone? _bone;
    private Skeleton? _boneOf;
    private string? _resolvedName;
    private string? _reported;

    public SkeletonGraphic? SkeletonGraphic { get => skeletonGraphic; set => skeletonGraphic = value; }
    public string BoneName { get => boneName; set => boneName = value ?? ""; }
    public Bone? Bone => Resolve();

    protected internal override void LateUpdate() => Follow();

    /// <summary>Moves the object onto the bone now.</summary>
    public void Follow()
    {
        var g = skeletonGraphic;
        if (!g.IsAlive() || Resolve() is not { } bone) return;
        var gt = g!.Transform;
        var world = gt.TransformPoint(new Vector3(g.SkeletonToLocal(bone.WorldPosition), 0));
        var t = Transform;
        t.Position = followZPosition ? world : new Vector3(world.X, world.Y, t.Position.Z);
        if (followBoneRotation)
        {
            var e = t.EulerAngles;
            t.EulerAngles = new Vector3(e.X, e.Y, gt.EulerAngles.Z + bone.WorldRotation);
        }
    }

    private Bone? Resolve()
    {
        var skeleton = skeletonGraphic.IsAlive() ? skeletonGraphic!.Skeleton : null;
        if (skeleton == null || string.IsNullOrEmpty(boneName)) return null;
        if (_boneOf == skeleton && _resolvedName == boneName) return _bone;
        _boneOf = skeleton;
        _resolvedName = boneName;
        _bone = skeleton.FindBone(boneName);
        if (_bone == null && _reported != boneName)
        {
            _reported = boneName;
            Runtime.Current.Log.Error($"bone follower on '{GameObject.Path}': skeleton '{skeleton.Data.Path}' has no bone '{boneName}'");
        }
        return _bone;
    }
}
