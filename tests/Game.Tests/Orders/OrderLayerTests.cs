/*
 * Plays the customer's two visits to the order screen in a simulated game and checks what is on
 * screen at given moments. A test starts an OrderGame with its own seed, moves it on with
 * TakeOrder, Serve, clicks and StepTo, which counts seconds from a named game event, then reads
 * nodes and widgets by path. The steps follow the order of play: an order is taken before it is
 * served, and Next is clicked once it has appeared. Two tests call the layer's init and randName
 * directly, to reach chosen shares and a large number of names.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Crema.Engine;
using static Crema.Game.JsonHelper;
using static Crema.Game.JsonHelper.LevelData;
using static Crema.Game.Tests.Orders.OrderGame;
using L = Crema.Game.OrderScreen.Layout;
using P = Crema.Game.OrderScreen.Paths;

namespace Crema.Game.Tests.Orders;

public class OrderLayerTests
{
    /// <summary>
    /// The order matters: the bool arrays of the arrival timeline are compared with these paths
    /// position by position.
    /// </summary>
    private static readonly string[] Panels = { Head, Want, Ticket, Ok };

    /// <summary>
    /// The mask is three settings that must change together: on, it takes the taps, darkens at 0.35
    /// and lifts the canvas to sorting order 2; off, all three go back to false, 0 and 0.
    /// </summary>
    private static void AssertMask(OrderGame g, bool on)
    {
        var bg = g.Widget<Image>(Of(P.Bg));
        Assert.Equal((on, on ? 0.35f : 0f, on ? 2 : 0), (bg.RaycastTarget, bg.Color.a, g.Widget<Canvas>(OrderScreen.CanvasName).SortingOrder));
    }

    /// <summary>
    /// Brings an angle into -180 up to 180 before rounding, so equal turns compare equal: 350
    /// becomes 890 % 360 - 180 = -10, and -10 gives -10 too.
    /// </summary>
    private static float Angle(float degrees) => MathF.Round((degrees % 360 + 540) % 360 - 180, 2);

    [Fact]
    public void TheCustomerWalksInShowsTheOrderInTheBubbleThenTheTicketAndOkAfter3_8Seconds()
    {
        using var g = new OrderGame(seed: 1);
        // Seconds after the new order: which of head, bubble, ticket and OK are shown, and where the cup graphic is.
        var timeline = new (double at, bool[] shown, string cupIn)[]
        {
            (0.5, new[] { true, false, false, false }, P.Ticket),
            (1.3, new[] { true, true, false, false }, P.Want),
            (3.6, new[] { false, false, true, false }, P.Ticket),
            (3.85, new[] { false, false, true, true }, P.Ticket),
        };
        // The times must rise, since the game only steps forward. One cup graphic serves both
        // panels, so its parent's name tells whether the bubble or the ticket holds it.
        foreach (var (at, shown, cupIn) in timeline)
        {
            g.StepTo(Constant.TYPE_NEW_ORDER, at);
            Assert.Equal(shown, Panels.Select(g.Shown).ToArray());
            Assert.Equal(cupIn, g.Node(Layer).FindInTree(P.CoffeeName)!.Parent!.Name);
            AssertMask(g, on: true);
        }
        Assert.Equal(L.HeadX, g.Node(Head).LocalPosition.X);
        var cup = g.Node(Of(P.Coffee));
        Assert.Equal((1, new Vector3(L.CoffeeAt, 0), new Vector3(L.CoffeeScale)), (cup.GetSiblingIndex(), Round(cup.LocalPosition), Round(cup.LocalScale)));
        Assert.Equal(new Vector3(L.TicketAt, 0), g.Node(Ticket).LocalPosition);
    }

    [Fact]
    public void TheTicketShowsTheOrdersThreeTargetsPatternNumberAndTime()
    {
        using var g = new OrderGame(seed: 2);
        g.Game.WaitUntilVisible(Ok);
        var brew = g.Brew;
        // Bands are filled to the sum so far, not to their own share: 30, 30 and 40 would fill to
        // 0.3, 0.6 and 1. The comparison below is exact, so the sum is built up in the order of
        // the bands.
        float total = 0;
        for (int k = 1; k <= 3; k++)
        {
            // The brew counts its stuffs from 0, the widget paths from 1.
            var target = brew.getStuffIndex(k - 1);
            total += target.proportion / 100f;
            Assert.Equal(target.proportion + "%", g.Widget<Text>(Of(P.Progress(k))).Value);
            var band = g.Widget<Image>(Of(P.Bar(k)));
            Assert.Equal((target.stuff.readColor(), total), (band.Color, band.FillAmount));
        }
        Assert.Same(brew.m_dataTargetFlower!.getSprite(), g.Widget<Image>(Of(P.Flower)).Sprite);
        // Two nulls would pass the check above, so this one proves that a picture is there.
        Assert.NotNull(g.Widget<Image>(Of(P.Flower)).Sprite);
        Assert.Equal("NO. 1", g.Widget<Text>(Of(P.TxtNo)).Value);
        // The ticket carries the time of the order, not of this check, so the game seconds passed
        // since the event are taken off the clock: an event at 2 s read at 6 s gives now minus 4
        // s.
        var orderedAt = Clock.LocalNow.AddSeconds(g.LastTime(Constant.TYPE_NEW_ORDER) - g.Game.Time);
        Assert.Equal(orderedAt.ToString("HH:mm:ss", CultureInfo.InvariantCulture), g.Widget<Text>(Of(P.TxtTime)).Value);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", g.Widget<Text>(Of(P.TxtTime)).Value);
        Assert.Matches(@"^(Mr\. |Miss |Mrs\. )[A-Z][a-z]+$", g.Widget<Text>(Of(P.TxtOrderName)).Value);
        Assert.False(g.Shown(Of(P.CompleteTag)));
        Assert.False(g.Shown(Of(P.Flower + "/" + P.Right)) || g.Shown(Of(P.Flower + "/" + P.Error)));
    }

    /// <summary>
    /// The heights fit a straight line from -244 at share 0 to 134.33 at share 100, read at the
    /// middle of the band. For 30, 30, 40 the first middle is 0.15, and -244 + 0.15 * 378.33 =
    /// -187.25. An empty band has its middle on its edge, so for 100, 0, 0 the last two labels both
    /// sit at 134.33.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 40, -187.25f, -73.75f, 58.66f)]
    [InlineData(100, 0, 0, -54.84f, 134.33f, 134.33f)]
    [InlineData(0, 0, 100, -244f, -244f, -54.84f)]
    public void EachShareLabelSitsAtTheMiddleOfItsBandAndTheBandsFillToRunningTotals(int q1, int q2, int q3, float y1, float y2, float y3)
    {
        using var g = new OrderGame(seed: 3);
        g.Game.WaitUntilVisible(Ok);
        // Replaces the drawn order on the open ticket, so the seed has no say in the shares
        // checked here.
        g.OrderLayer.init(new LevelStuffData(stuff[1], q1), new LevelStuffData(stuff[2], q2), new LevelStuffData(stuff[0], q3), flower[0]);
        var labels = Enumerable.Range(1, 3).Select(k => g.Node(Of(P.Progress(k)))).ToArray();
        Assert.Equal(new[] { y1, y2, y3 }, labels.Select(l => MathF.Round(l.LocalPosition.Y, 2)));
        Assert.Equal(new[] { $"{q1}%", $"{q2}%", $"{q3}%" }, labels.Select(l => l.GetComponent<Text>()!.Value));
        var fills = Enumerable.Range(1, 3).Select(k => g.Widget<Image>(Of(P.Bar(k))).FillAmount);
        // Rounded because float shares added one by one can differ in the last digits from the
        // whole sum divided by 100.
        Assert.Equal(new[] { q1 / 100f, (q1 + q2) / 100f, (q1 + q2 + q3) / 100f }, fills.Select(f => MathF.Round(f, 4)));
    }

    [Fact]
    public void OkAnnouncesTheTakenOrderAtOnceAndTheMaskGoesOffWhenTheTicketIsPinned()
    {
        using var g = new OrderGame(seed: 4);
        g.Game.WaitUntilVisible(Ok);
        double before = g.Game.Time;
        g.Game.Click(Ok);
        Assert.Equal(1, g.Count(Constant.TYPE_RECEIVE_ORDER));
        // The event falls between the times before and after the click, so it comes with the click
        // and does not wait for the ticket to be pinned.
        Assert.InRange(g.LastTime(Constant.TYPE_RECEIVE_ORDER), before, g.Game.Time);
        Assert.False(g.Shown(Ok) || g.Shown(Next));
        AssertMask(g, on: true);

        g.StepTo(Constant.TYPE_RECEIVE_ORDER, 0.35);
        AssertMask(g, on: false);
        var ticket = g.Node(Ticket);
        Assert.True(ticket.ActiveInHierarchy);
        Assert.Equal((new Vector3(-213, -200, 0), new Vector3(0.2f, 0.2f, 0), 0f), (Round(ticket.LocalPosition), Round(ticket.LocalScale), Angle(ticket.LocalEulerAngles.Z)));
        // Still one: pinning the ticket must not announce the order a second time.
        Assert.Equal(1, g.Count(Constant.TYPE_RECEIVE_ORDER));

        G.inst.enterFlowerStep();
        Assert.False(g.Node(Layer).ActiveSelf);
    }

    /// <summary>
    /// The matches noted beside the rows fit 0.25 a star plus 0.25 for the target pattern, less 0.1
    /// when that is traced out of order: one star gives 0.25 + 0.25 - 0.1 = 0.4. Perfect! holds at
    /// 0.9 and Great! at 0.5, while 0.75 and 0.4 fall to the verdict below. The tick is a separate
    /// matter: it needs the target pattern and the right path, so a Perfect! can still carry the
    /// cross.
    /// </summary>
    [Theory]
    [InlineData(3, Pattern.Target, true, "Perfect!", true)]    // 1
    [InlineData(3, Pattern.Target, false, "Perfect!", false)]  // 0.9: the right pattern traced out of order
    [InlineData(3, Pattern.Other, true, "Great!", false)]      // 0.75: another pattern, traced perfectly
    [InlineData(2, Pattern.Target, true, "Great!", true)]      // 0.75
    [InlineData(2, Pattern.Other, true, "Great!", false)]      // 0.5
    [InlineData(1, Pattern.Target, false, "Good!", false)]     // 0.4
    [InlineData(0, Pattern.None, false, "Good!", false)]       // 0
    public void TheReturningCustomerGivesTheVerdictOfTheMatchAndTheTicketMarksThePattern(int stars, Pattern pattern, bool pathRight, string verdict, bool right)
    {
        using var g = new OrderGame(seed: 5);
        // Half a second lets the ticket reach its corner, which it has done 0.35 s after OK,
        // before the drink is served.
        g.TakeOrder().Game.Step(0.5);
        g.Serve(stars, pattern, pathRight);
        g.Game.WaitUntilVisible(Complete);
        Assert.Equal(verdict, g.Widget<Text>(Of(P.CompleteText)).Value);
        // The marks sit on the ticket, which shows only after the verdict, so they are read once
        // Next is up.
        g.Game.WaitUntilVisible(Next);
        Assert.Equal((right, !right), (g.Shown(Of(P.Flower + "/" + P.Right)), g.Shown(Of(P.Flower + "/" + P.Error))));
    }

    [Fact]
    public void AfterThePayTheCustomerReturnsThenTheStampedTicketAndNextAfter5Seconds()
    {
        using var g = new OrderGame(seed: 6);
        g.TakeOrder().Game.Step(0.5);
        g.Serve(3, Pattern.Target, true);
        Assert.True(g.Node(Layer).ActiveSelf);
        var panels = new[] { Head, Complete, Ticket, Of(P.CompleteTag), Next };
        // Seconds after the order was paid: which of head, verdict, ticket, stamp and Next are shown.
        var timeline = new (double at, bool[] shown)[]
        {
            (0.5, new[] { true, false, false, false, false }),
            (1.3, new[] { true, true, false, false, false }),
            (3.6, new[] { true, true, false, false, false }),
            (4.0, new[] { false, false, true, false, false }),
            (4.62, new[] { false, false, true, false, false }),
            (4.75, new[] { false, false, true, true, false }),
            (4.95, new[] { false, false, true, true, false }),
            (5.05, new[] { false, false, true, true, true }),
        };
        foreach (var (at, shown) in timeline)
        {
            g.StepTo(Constant.TYPE_ORDER_COMPLETE, at);
            Assert.Equal(shown, panels.Select(g.Shown).ToArray());
            AssertMask(g, on: true);
        }
        var ticket = g.Node(Ticket);
        // The ticket is back at full size in x and y, while z keeps the 0 it has when pinned.
        Assert.Equal((new Vector3(L.TicketAt, 0), new Vector3(1, 1, 0), L.TicketTilt), (Round(ticket.LocalPosition), Round(ticket.LocalScale), Angle(ticket.LocalEulerAngles.Z)));
        Assert.Equal(Vector3.One, g.Node(Of(P.CompleteTag)).LocalScale);
        // The shake ends where the layer belongs.
        g.Game.Step(1.0);
        Assert.Equal(Vector3.Zero, Round(g.Node(Layer).LocalPosition));
    }

    [Fact]
    public void NextRaisesTheLevelOnlyOnceTheTicketIsOffScreenAndTheNextCustomerComes()
    {
        using var g = new OrderGame(seed: 7);
        g.TakeOrder().Game.Step(0.5);
        g.Serve(3, Pattern.Target, true);
        g.Game.WaitUntilVisible(Next).Click(Next);
        Assert.Equal(1, G.inst.data.level);
        // This one belongs to the start of the game; Next has not yet raised its own.
        Assert.Equal(1, g.Count(Constant.TYPE_CHECK_GAME_READY));
        Assert.False(g.Shown(Next));

        g.Game.Step(0.45);
        Assert.Equal(2, G.inst.data.level);
        // Drops everything up to and including the completed order. The list is compared whole, so
        // an extra, missing or swapped event fails: the player data changes first, then the ready
        // check, then the new order.
        var after = g.Game.Events.SkipWhile(e => e.Name != Constant.TYPE_ORDER_COMPLETE).Skip(1).Select(e => e.Name);
        Assert.Equal(new[] { Constant.TYPE_ON_PLAYER_DATA, Constant.TYPE_CHECK_GAME_READY, Constant.TYPE_NEW_ORDER }, after);
        Assert.Equal(-660f, g.Node(Ticket).LocalPosition.X);

        // The new order's customer carries the ticket's old pose but for its x.
        g.StepTo(Constant.TYPE_NEW_ORDER, 1.3);
        Assert.Equal(L.TicketTilt, Angle(g.Node(Want + "/" + P.CoffeeName).EulerAngles.Z));
        g.Game.WaitUntilVisible(Ok);
        Assert.Equal("NO. 2", g.Widget<Text>(Of(P.TxtNo)).Value);
        var ticket = g.Node(Ticket);
        Assert.Equal((new Vector3(L.TicketAt, 0), new Vector3(1, 1, 0), L.TicketTilt), (Round(ticket.LocalPosition), Round(ticket.LocalScale), Angle(ticket.LocalEulerAngles.Z)));
        Assert.Equal(2, g.Game.Prefs.GetInt("key_level", 0));
    }

    [Fact]
    public void ACustomersTitleMatchesTheFaceAndTheFirstSurnameIsNeverDrawn()
    {
        using var g = new OrderGame(seed: 8);
        g.Game.WaitUntilVisible(Ok);
        var head = g.Widget<Image>(Head);
        // Turns a sprite back into its file number. Numbers 1 to 10 go with Mr., 11 to 20 with
        // Miss or Mrs.
        var faces = Enumerable.Range(1, 20).ToDictionary(n => Resources.Load<Sprite>("HumenHead/" + n)!, n => n);
        var titles = new HashSet<string>();
        var surnames = new HashSet<string>();
        for (int i = 0; i < 3000; i++)
        {
            // randName also puts a new face on the head, so the sprite must be read after the call
            // and before the next one.
            var match = Regex.Match(g.OrderLayer.randName(), @"^(Mr\. |Miss |Mrs\. )([A-Z][a-z]+)$");
            Assert.True(match.Success);
            int face = faces[head.Sprite!];
            Assert.Equal(match.Groups[1].Value == "Mr. ", face <= 10);
            titles.Add(match.Groups[1].Value);
            surnames.Add(match.Groups[2].Value);
        }
        Assert.Equal(3, titles.Count);
        // 3000 draws give about 30 to a surname if they fall evenly, enough for a missing one to
        // mean that it cannot be drawn.
        Assert.DoesNotContain("Smith", surnames);
        // 99 indices, 99 different surnames, each whole to its last letter.
        Assert.Equal(99, surnames.Count);
        // The first set is the one that must be contained in the second.
        Assert.Superset(new HashSet<string> { "Cox", "Hughes", "Henderson", "Gonzalez", "Gonzales", "Young", "Rivera", "Bryant", "Hayes" }, surnames);
    }
}
