/*
 * Pins down EaseFunctions.Evaluate in two ways: by fixed points on the curves, and by rules that
 * tie curves to one another. Out curves must mirror their In curves, and the listed InOut curves
 * must be two half-size copies. The remaining tests cover exact ends, clamped progress, the
 * overshoot parameter and refused input.
 */
using Crema.Engine;

namespace Crema.Engine.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is put through the end-point test without
    /// editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// The values can be worked by hand: InQuad at 0.5 is 0.5 squared, and OutBounce at 0.2 is
    /// 7.5625 * 0.04 = 0.3025. Back and elastic points may lie outside 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void CurvesPassThroughKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 1e-5);

    /// <summary>
    /// The ends are compared without tolerance, so an animation lands on its target value and not
    /// merely near it. Progress of -3 counts as 0 and 7 counts as 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void EndsAreExactAndProgressIsClamped(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -3f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 7f));
    }

    /// <summary>
    /// Mirroring means out(t) = 1 - in(1 - t); for cubic at 0.5 that is 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    public void OutIsInPlayedBackwards(Ease inEase, Ease outEase)
    {
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - EaseFunctions.Evaluate(inEase, 1f - t), EaseFunctions.Evaluate(outEase, t), 1e-5);
    }

    /// <summary>
    /// InOutQuad at 0.25 is InQuad(0.5) / 2 = 0.125, and at 0.75 it is 1 - 0.125 = 0.875. InOutBack
    /// does not follow this rule: its point at 0.25 is -0.0996818, not half of InBack's -0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, Ease.InQuad)]
    [InlineData(Ease.InOutCubic, Ease.InCubic)]
    [InlineData(Ease.InOutSine, Ease.InSine)]
    [InlineData(Ease.InOutCirc, Ease.InCirc)]
    [InlineData(Ease.InOutBounce, Ease.InBounce)]
    public void InOutIsHalfInThenHalfOut(Ease inOut, Ease inEase)
    {
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
        {
            Assert.Equal(EaseFunctions.Evaluate(inEase, 2f * t) / 2f, EaseFunctions.Evaluate(inOut, t), 1e-5);
            Assert.Equal(1f - EaseFunctions.Evaluate(inOut, t), EaseFunctions.Evaluate(inOut, 1f - t), 1e-5);
        }
    }

    [Fact]
    public void BackOvershootIsAParameter()
    {
        // Without overshoot the back ease is a plain cube; a bigger one dips deeper.
        Assert.Equal(0.125f, EaseFunctions.Evaluate(Ease.InBack, 0.5f, 0f), 1e-6);
        // With t * t * ((s + 1) * t - s), an overshoot of 6 gives -0.351 at 0.3, against about
        // -0.080 by default.
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.3f, 6f) < EaseFunctions.Evaluate(Ease.InBack, 0.3f));
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f, 3f) > EaseFunctions.Evaluate(Ease.OutBack, 0.7f));
    }

    [Fact]
    public void BadInputIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate((Ease)999, 0.5f));
        // The ease is checked even at t = 1, so the shortcut for the ends must not hide an unknown
        // ease.
        Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate((Ease)999, 1f));
        // NaN fails every ordered comparison, so clamping alone would not catch it.
        Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate(Ease.Linear, float.NaN));
    }
}
