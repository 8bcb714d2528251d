// Setup data of one slot: the bone it rides on, its place in the draw order (its index), the attachment
// it shows at rest and its tint.
namespace Numbrook.Engine.Skeletons;

public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, string? attachmentName, Color color)
    {
        Index = index; Name = name; Bone = bone; AttachmentName = attachmentName; Color = color;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public string? AttachmentName { get; }
    public Color Color { get; }
    public override string ToString() => Name;
}
