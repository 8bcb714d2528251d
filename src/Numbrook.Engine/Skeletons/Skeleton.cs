// A character made from SkeletonData: the current pose of every bone and slot and the chosen skin.
// Per frame: pose it (AnimationState.Apply), then UpdateWorldTransform, then draw.
namespace Numbrook.Engine.Skeletons;

public sealed class Skeleton
{
    private readonly Dictionary<string, Bone> _bonesByName = new();
    private readonly Dictionary<string, Slot> _slotsByName = new();

    public Skeleton(SkeletonData data)
    {
        Data = data;
        var bones = new Bone[data.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.Bones[i];
            bones[i] = new Bone(bd, bd.Parent == null ? null : bones[bd.Parent.Index]);
            _bonesByName[bd.Name] = bones[i];
        }
        Bones = bones;
        var slots = new Slot[data.Slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var sd = data.Slots[i];
            slots[i] = new Slot(sd, bones[sd.Bone.Index], this);
            _slotsByName[sd.Name] = slots[i];
        }
        Slots = slots;
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    /// <summary>Parents before children.</summary>
    public Bone[] Bones { get; }
    /// <summary>In draw order (first drawn first, so later slots are on top).</summary>
    public Slot[] Slots { get; }
    public Bone? RootBone => Bones.Length > 0 ? Bones[0] : null;
    public SkinData? Skin { get; private set; }
    /// <summary>A tint over every slot.</summary>
    public Color Color = Color.White;
    internal int SkinVersion { get; private set; }

    public Bone? FindBone(string name) => _bonesByName.GetValueOrDefault(name);
    public Slot? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);

    /// <summary>Switches to the skin named <paramref name="name"/> (null or empty: only the default skin).</summary>
    public void SetSkin(string? name)
    {
        if (string.IsNullOrEmpty(name)) { SetSkin((SkinData?)null); return; }
        var skin = Data.FindSkin(name) ?? throw new ArgumentException(
            $"skeleton '{Data.Path}' has no skin '{name}' (it has: {string.Join(", ", Data.Skins.Select(s => s.Name))})", nameof(name));
        SetSkin(skin);
    }

    public void SetSkin(SkinData? skin)
    {
        Skin = skin;
        SkinVersion++;
    }

    /// <summary>What slot <paramref name="slotIndex"/> shows for <paramref name="name"/>: the skin's, else the default skin's.</summary>
    public AttachmentData? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }

    public void SetBonesToSetupPose() { foreach (var b in Bones) b.SetToSetupPose(); }

    public void SetSlotsToSetupPose() { foreach (var s in Slots) s.SetToSetupPose(); }

    public void UpdateWorldTransform()
    {
        var bones = Bones;
        for (int i = 0; i < bones.Length; i++) bones[i].UpdateWorld();
    }
}
