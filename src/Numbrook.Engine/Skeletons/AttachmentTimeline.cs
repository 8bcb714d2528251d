// Swaps what a slot shows at given times (blinks, mouth shapes); null hides the slot. Always stepped;
// before the first key the slot shows its setup attachment.
namespace Numbrook.Engine.Skeletons;

public sealed class AttachmentTimeline : Timeline
{
    private readonly string?[] _names;

    public AttachmentTimeline(int slotIndex, float[] times, string?[] names)
        : base(times, new float[times.Length], Enumerable.Repeat(Curve.Stepped, times.Length).ToArray(), 1)
    {
        if (names.Length != times.Length) throw new ArgumentException("one attachment name per key");
        SlotIndex = slotIndex;
        _names = names;
    }

    public int SlotIndex { get; }
    public IReadOnlyList<string?> Names => _names;

    public override void Apply(Skeleton skeleton, float time)
    {
        int k = KeyAt(time);
        if (k >= 0) skeleton.Slots[SlotIndex].AttachmentName = _names[k];
    }
}
