// A skeleton's setup, loaded once from a *.skel.json file and shared by every character made from it:
// bones (parents first), slots (in draw order), skins and animations. Nothing here changes after
// loading; the pose of each character lives in its Skeleton.
namespace Numbrook.Engine.Skeletons;

public sealed class SkeletonData : Asset
{
    private readonly Dictionary<string, BoneData> _bones;
    private readonly Dictionary<string, SlotData> _slots;
    private readonly Dictionary<string, SkinData> _skins;
    private readonly Dictionary<string, AnimationData> _animations;

    internal SkeletonData(BoneData[] bones, SlotData[] slots, SkinData[] skins, AnimationData[] animations)
    {
        Bones = bones;
        Slots = slots;
        Skins = skins;
        Animations = animations;
        _bones = bones.ToDictionary(b => b.Name);
        _slots = slots.ToDictionary(s => s.Name);
        _skins = skins.ToDictionary(s => s.Name);
        _animations = animations.ToDictionary(a => a.Name);
        DefaultSkin = _skins.GetValueOrDefault(DefaultSkinName);
    }

    public const string DefaultSkinName = "default";

    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyList<SkinData> Skins { get; }
    public IReadOnlyList<AnimationData> Animations { get; }
    public SkinData? DefaultSkin { get; }

    public BoneData? FindBone(string name) => _bones.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => _slots.GetValueOrDefault(name);
    public SkinData? FindSkin(string name) => _skins.GetValueOrDefault(name);
    public AnimationData? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    /// <summary>Lets <paramref name="store"/> load *.skel.json files as SkeletonData (once per store).</summary>
    public static void Register(ResourceStore store) => SkeletonJson.Register(store);
}
