/*
 * Checks the order ticket's three ingredient rows against the stuff the running brew holds, so
 * expected names and colours come from the game rather than from literals. The first test reads
 * the ticket while OK is on show. The second clicks OK, waits until the ticket is pinned, and then
 * opens the enlarged copy first by pointer and then by Tab. PointAt moves the pointer and runs one
 * frame, and the tests step further before they look at the result.
 */
using System.Numerics;
using Crema.Engine;
using static Crema.Game.Tests.Orders.OrderGame;
using OP = Crema.Game.OrderScreen.Paths;

namespace Crema.Game.Tests.Orders;

/// <summary>The ticket names what it asks for, so close colours (milk and vanilla) still read as two.</summary>
public class TicketIngredientsTests
{
    private const string View = OP.ViewCanvas + "/" + OP.Viewer + "/";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheTicketNamesEachIngredientBesideAnEdgedSwatchOfItsColour(int seed)
    {
        using var g = new OrderGame(seed);
        g.Game.WaitUntilVisible(Ok);
        for (int k = 1; k <= 3; k++)
        {
            // The brew counts its stuff from 0 while the ticket's paths count from 1, so row 1
            // shows index 0.
            var stuff = g.Brew.getStuffIndex(k - 1).stuff;
            Assert.Equal(stuff.name_en, g.Widget<Text>(Of(OP.IngredientName(k))).Value);
            Assert.True(g.Shown(Of(OP.IngredientName(k))));
            var swatch = g.Node(Of(OP.IngredientSwatch(k)));
            Assert.Equal(stuff.readColor(), swatch.Find("colour")!.GetComponent<Image>()!.Color);
            // The edge is the swatch's dark rim round the colour.
            var rim = swatch.GetComponent<Image>()!.Color;
            // The limit is on the sum of the three channels, so they average below about 0.27.
            Assert.True(rim.r + rim.g + rim.b < 0.8f, $"rim {rim}");
            Assert.True(swatch.Size.X > swatch.Find("colour")!.Size.X && swatch.Size.Y > swatch.Find("colour")!.Size.Y);
        }
    }

    private static void PointAt(OrderGame g, Vector2 canvas)
    {
        EventSystem.For(g.Game.World).Pointer.SetPointer(UiSpace.CanvasToScreen(canvas), false);
        g.Game.Step(1 / 60.0);
    }

    [Fact]
    public void ThePinnedTicketOpenedByThePointerSaysTabOpensItTooAndItsCopyCarriesTheNames()
    {
        using var g = new OrderGame(seed: 3);
        g.Game.WaitUntilVisible(Ok).Click(Ok).Step(0.5);
        Assert.True(g.OrderLayer.isTicketPinned);
        var tip = g.Node(View + OP.ViewTip);
        Assert.False(tip.ActiveSelf);

        PointAt(g, UiSpace.CanvasCenter(g.Node(Ticket)));
        g.Game.Step(0.1);
        Assert.True(tip.ActiveInHierarchy);
        Assert.Contains("Tab", g.Widget<Text>(View + OP.ViewTipText).Value);
        var copy = g.Node(View + OP.ViewTicket);
        // The copy is the ticket node itself, so the path must lose its leading ticket part and
        // the slash after it: a ticket "A" and a name path "A/B" leave "B".
        Assert.Equal(g.Brew.getStuffIndex(0).stuff.name_en, copy.Find(OP.IngredientName(1)[(OP.Ticket.Length + 1)..])!.GetComponent<Text>()!.Value);

        PointAt(g, Vector2.Zero);
        g.Game.Step(0.1);
        Assert.False(tip.ActiveInHierarchy);

        // Held Tab needs no word about itself.
        g.Game.Key(KeyCode.Tab, true).Step(0.1);
        // Tab brings up the same copy, but the tip must stay switched off, as it is for the
        // pointer only.
        Assert.NotNull(g.Game.Find(View + OP.ViewTicket));
        Assert.False(tip.ActiveSelf);
        g.Game.Key(KeyCode.Tab, false);
    }
}
