// Tints a slot: key values are the colour (r, g, b, a) it shows, replacing its setup colour.
namespace Numbrook.Engine.Skeletons;

public sealed class ColorTimeline : Timeline
{
    public ColorTimeline(int slotIndex, float[] times, float[] rgba, Curve[] curves) : base(times, rgba, curves, 4) { SlotIndex = slotIndex; }
    public int SlotIndex { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        skeleton.Slots[SlotIndex].Color = new Color(ValueAt(time, 0), ValueAt(time, 1), ValueAt(time, 2), ValueAt(time, 3));
    }
}
