// Fades a slot: key values are its alpha; its red, green and blue stay as they are.
namespace Numbrook.Engine.Skeletons;

public sealed class AlphaTimeline : Timeline
{
    public AlphaTimeline(int slotIndex, float[] times, float[] alpha, Curve[] curves) : base(times, alpha, curves, 1) { SlotIndex = slotIndex; }
    public int SlotIndex { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var slot = skeleton.Slots[SlotIndex];
        slot.Color = slot.Color.WithAlpha(ValueAt(time, 0));
    }
}
