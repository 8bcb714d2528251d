/*
 * Pins the easing curves to numbers that can be worked out by hand, then checks what they must
 * share: exactly 0 at the start and 1 at the end.
 */
using Numbrook.Engine.Tweening;

namespace Numbrook.Engine.Tests.Tweening;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Curves_give_known_values(Ease ease, float t, float expected)
    {
        // For example, InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and OutBack mirrors InBack, so 1
        // - (-0.0876975) = 1.0876975.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
            // Catches a jump just before the end. Steep curves need the loose tolerance: InCirc is
            // still only about 0.9955 here.
            Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 2);
        }
    }

    [Fact]
    public void Back_curves_overshoot_and_the_default_is_out_quad()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.Equal(Ease.OutQuad, Ease.Default);
    }
}
