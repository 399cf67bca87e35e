using Crema.Engine;
using Crema.Game.Tests.Orders;
using static Crema.Game.Tests.Orders.OrderGame;
using Paths = Crema.Game.BrewScreen.Paths;

namespace Crema.Game.Tests.Brew;

/// <summary>
/// What the brewing screen tells a player while they pour, through the real scene: the first
/// order's recipe is caramel 50, espresso 40, milk 10.
/// </summary>
public class PourFeedbackTests
{
    private const string Brew = "Canvas/" + BrewScreen.NodeName + "/";

    private static OrderGame Taken(int level = 1)
    {
        var g = new OrderGame(seed: 1);
        if (level != 1) G.inst.data.level = level;
        g.Game.WaitUntilVisible(Ok).Click(Ok).Step(0.6);
        return g;
    }

    private static KeyCode KeyOf(int k) => KeyCode.Alpha1 + (k - 1);

    private static float Luminance(Color c)
    {
        static float lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * lin(c.r) + 0.7152f * lin(c.g) + 0.0722f * lin(c.b);
    }

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A see-through colour as it shows over another.</summary>
    private static Color Over(Color top, Color under) => new(
        top.r * top.a + under.r * (1 - top.a), top.g * top.a + under.g * (1 - top.a), top.b * top.a + under.b * (1 - top.a), 1f);

    [Fact]
    public void EspressoPouredFirstShowsOnALightTroughAndTheGaugeTellsHowFullTheCupIs()
    {
        using var g = Taken();
        var trough = g.Widget<Image>(Brew + Paths.BarBg).Color;
        Assert.True(g.Shown(Brew + Paths.CupLevel));
        Assert.Equal("0%", g.Widget<Text>(Brew + Paths.CupLevelText).Value);

        g.Game.Key(KeyOf(2), true).Step(2.0);
        var espresso = g.Widget<Image>(Brew + Paths.Bar(2));
        // The bar holds espresso alone, so its colour covers the trough: the two must differ plainly.
        Assert.Equal(1f, espresso.FillAmount);
        Assert.True(Contrast(espresso.Color, trough) > 4f, $"espresso {espresso.Color} on trough {trough}");
        // How full the cup is stands apart: a fifth, on the gauge and in words.
        Assert.Equal(0.2f, g.Widget<Image>(Brew + Paths.CupLevelFill).FillAmount, 2);
        Assert.Equal("20%", g.Widget<Text>(Brew + Paths.CupLevelText).Value);
        g.Game.Key(KeyOf(2), false);
    }

    [Fact]
    public void NextTargetsOnTheGoalTrackAreParted()
    {
        using var g = Taken();
        for (int k = 1; k <= 2; k++)
        {
            var mark = g.Node(Brew + Paths.Mark(k));
            var edge = mark.Find("edge")!;
            Assert.True(edge.ActiveInHierarchy);
            // At the mark's right end, where the next target begins.
            Assert.Equal(mark.Size.X / 2f, edge.LocalPosition.X, 2);
        }
    }

    [Theory]
    [InlineData(1, 5.0)] // caramel, 50 %
    [InlineData(2, 4.0)] // espresso, 40 %
    public void HoldingAButtonShowsItsShareFillingAndLightsItsStarAtEightyPercent(int k, double shareSeconds)
    {
        using var g = Taken();
        var meter = g.Widget<Image>(Brew + Paths.PressMeterFill(k));
        var lit = g.Node(Brew + Paths.PressStarLit(k));
        var halo = g.Node(Brew + Paths.PressHalo(k));
        Assert.Equal(0f, meter.FillAmount);

        g.Game.Key(KeyOf(k), true).Step(shareSeconds / 2);
        Assert.Equal(0.5f, meter.FillAmount, 1);
        Assert.False(lit.ActiveSelf || halo.ActiveSelf);

        g.Game.Step(shareSeconds * 0.3 - 0.1);
        Assert.False(lit.ActiveSelf);
        g.Game.Step(0.15);
        Assert.True(lit.ActiveSelf && halo.ActiveSelf);
        Assert.Equal(Palette.Gold, meter.Color);
        // The star pops past its size, then settles.
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            g.Game.Step(1 / 60.0);
            peak = MathF.Max(peak, lit.LocalScale.X);
        }
        Assert.True(peak > 1.3f, $"peak {peak}");
        Assert.Equal(1f, lit.LocalScale.X, 3);

        g.Game.Step(shareSeconds * 0.2);
        Assert.Equal(1f, meter.FillAmount, 2);
        g.Game.Key(KeyOf(k), false);
        // The plate's star lights with it.
        Assert.True(g.Shown(Brew + Paths.StarLight(1)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachButtonShowsItsKeyAndAHeldLookThatShowsOnItsFace(int k)
    {
        using var g = Taken();
        Assert.Equal(k.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Widget<Text>(Brew + Paths.PressKeyText(k)).Value);
        Assert.True(g.Shown(Brew + Paths.PressKey(k)));
        var face = g.Widget<Image>(Brew + Paths.Press(k)).Color;
        var keyCap = g.Widget<Image>(Brew + Paths.PressKey(k)).Color;
        Assert.True(Contrast(keyCap, g.Widget<Text>(Brew + Paths.PressKeyText(k)).Color) > 3f);

        var held = g.Node(Brew + Paths.PressHeld(k));
        Assert.False(held.ActiveSelf);
        g.Game.Key(KeyOf(k), true).Step(0.1);
        Assert.True(held.ActiveSelf);
        // The shade moves the face's brightness either way, so the dark espresso face shows its press too.
        var pressed = Over(held.GetComponent<Image>()!.Color, face);
        Assert.True(MathF.Abs(Luminance(pressed) - Luminance(face)) > 0.03f, $"face {face}, pressed {pressed}");
        g.Game.Key(KeyOf(k), false).Step(0.1);
        Assert.False(held.ActiveSelf);
        // The key is still written there between pours.
        Assert.True(g.Shown(Brew + Paths.PressKey(k)));
    }

    [Fact]
    public void AFullCupHasItsMomentWhileTheCameraLeavesAndThePourRowIsGoneBeforeThePatternRowReachesIt()
    {
        using var g = Taken();
        var moment = g.Node(Brew + Paths.FullMoment);
        var pour = g.Node(Brew + Paths.PressBtns);
        var pattern = g.Node(Brew + Paths.DragBtns);
        var group = pour.GetComponent<CanvasGroup>()!;
        g.Game.Key(KeyOf(1), true);
        while (g.Count(Constant.TYPE_ENTER_DRAG_FLOWER_STEP) == 0) g.Game.Step(1 / 60.0);
        double full = g.LastTime(Constant.TYPE_ENTER_DRAG_FLOWER_STEP);

        Assert.True(moment.ActiveInHierarchy);
        Assert.Equal(BrewScreen.Layout.FullWords, g.Widget<Text>(Brew + Paths.FullText).Value);
        Assert.Equal("100%", g.Widget<Text>(Brew + Paths.CupLevelText).Value);

        // While the rows swap, wherever their buttons would cross the pour row is faded out.
        const float half = 75f;
        while (g.Game.Time < full + 0.5)
        {
            g.Game.Step(1 / 60.0);
            bool crossing = MathF.Abs(pour.LocalPosition.Y - pattern.LocalPosition.Y) < 2 * half;
            if (crossing) Assert.True(group.Alpha < 0.05f, $"pour row at alpha {group.Alpha}, {g.Game.Time - full:0.000} s in");
        }
        // The rows keep their timing: the pattern row is at rest when the swap ends.
        g.Game.Step(0.05);
        Assert.False(Tweens.IsTweening(pattern));

        g.Game.Step(BrewScreen.Layout.FullSeconds);
        Assert.False(moment.ActiveInHierarchy);
        Assert.False(g.Shown(Brew + Paths.CupLevel));
        g.Game.Key(KeyOf(1), false);
    }

    [Fact]
    public void TheFirstOrderSaysHowToPourUntilTheFirstPour()
    {
        using var g = Taken();
        Assert.True(g.Shown(Brew + Paths.PourHint));
        var words = g.Widget<Text>(Brew + Paths.PourHintText).Value;
        Assert.Contains("Hold", words);
        Assert.Contains("1, 2, 3", words);
        // Only letters the window's font has.
        Assert.All(words, ch => Assert.InRange(ch, ' ', '~'));

        g.Game.Key(KeyOf(3), true).Step(0.1).Key(KeyOf(3), false).Step(0.1);
        Assert.False(g.Shown(Brew + Paths.PourHint));
    }

    [Fact]
    public void ALaterOrderHasNoPourHint()
    {
        using var g = Taken(level: 2);
        Assert.True(g.Shown(Brew + Paths.Press(1)));
        Assert.False(g.Shown(Brew + Paths.PourHint));
    }
}
