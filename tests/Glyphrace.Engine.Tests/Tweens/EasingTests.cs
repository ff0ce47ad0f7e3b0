/*
 * Checks the easing curves as pure functions of a curve and a progress value. Tests over the whole
 * enum fix the end points and the behaviour beside them, and the family test relates the In, Out
 * and InOut forms to each other. Known midpoints then tell apart curves that would satisfy those
 * general rules equally well.
 */
using Glyphrace.Engine.Tweens;

namespace Glyphrace.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added curve is put through the end point and
    /// continuity tests without a change here.
    /// </summary>
    public static TheoryData<Ease> AllCurves() => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is held at the nearer end, and NaN counts as the start. The
        // comparisons are exact, so a curve that merely comes close to 0 or 1 fails.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_is_continuous_near_its_ends(Ease ease)
    {
        // A wrong constant in a formula shows as a jump between t = 0 or 1 and its neighbours
        // (Circ is steep at its ends, hence the very close neighbours).
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void Out_mirrors_in_and_in_out_is_symmetric(string family)
    {
        // The names are put together from the family, so a family needs all three members in the
        // enum; Enum.Parse throws if one is missing.
        var ein = Enum.Parse<Ease>("In" + family);
        var eout = Enum.Parse<Ease>("Out" + family);
        var einout = Enum.Parse<Ease>("InOut" + family);
        foreach (float t in new[] { 0.1f, 0.25f, 0.4f, 0.5f, 0.7f, 0.9f })
        {
            // For Quad at t = 0.25, In(0.75) is 0.5625, and 1 - 0.5625 = 0.4375 is what Out(0.25)
            // must return.
            Assert.Equal(1f - Easing.Evaluate(ein, 1f - t), Easing.Evaluate(eout, t), 3);
            Assert.Equal(1f - Easing.Evaluate(einout, 1f - t), Easing.Evaluate(einout, t), 3);
        }
        Assert.Equal(0.5f, Easing.Evaluate(einout, 0.5f), 3);
    }

    /// <summary>
    /// The expected values follow from the formulas: InSine is 1 - cos 45°, InCirc is 1 - √0.75 and
    /// InExpo is 2 to the power -5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_values_in_the_middle(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Back_and_elastic_overshoot(Ease ease)
    {
        // Samples run from 0.01 to 0.99, leaving out the clamped ends. Either side counts as
        // overshoot, because InBack dips below 0 while OutBack rises above 1.
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(ease, i / 100f)).ToArray();
        Assert.True(samples.Min() < 0f || samples.Max() > 1f);
    }
}
