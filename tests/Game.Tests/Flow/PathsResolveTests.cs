/*
 * Checks the node paths that screens publish against a running game, first by existence and then
 * by identity. PathsResolveTests reflects over a Paths class, turns its members into groups of
 * candidate names, and passes a group when one candidate resolves under one of the bases listed
 * for that class. ScreenViewTests pairs paths with the nodes held in a screen's View and requires
 * the lookup to give the very same object. Both gather their mismatches into a list before
 * asserting, so one run reports them together. Each case starts its own OrderGame, so moves made
 * in one do not reach another.
 */
using System.Reflection;
using Crema.Engine;
using Crema.Game.Tests.Orders;

namespace Crema.Game.Tests.Flow;

/// <summary>
/// Every name in a screen's <c>Paths</c> is a node of the built game: scripts, the dump, the
/// built-in player and the tutorial find their parts by these names, so one that drifts from the
/// builder would leave them waiting for a part that never comes.
/// </summary>
public class PathsResolveTests
{
    /// <summary>
    /// The bases are put together from the screens' own constants, so a renamed canvas or node
    /// moves them along with it. The cup, pattern and decoration bases hang under Home, so if Home
    /// does not resolve, none of them does.
    /// </summary>
    private const string Home = HomeScreen.CanvasName + "/" + HomeScreen.NodeName;
    private const string Brew = BrewScreen.CanvasName + "/" + BrewScreen.NodeName;
    private const string Order = OrderScreen.CanvasName + "/" + OrderScreen.LayerName;
    private const string Viewer = OrderScreen.Paths.ViewCanvas + "/" + OrderScreen.Paths.Viewer;
    private const string Cups = Home + "/" + SelCupScreen.NodeName;
    private const string CupPage = Cups + "/" + SelCupScreen.Paths.Scroll + "/" + SelCupScreen.Paths.FirstPage;
    /// <summary>
    /// The chain runs canvas, home node, cup screen, scroll, first page, first item. A break at one
    /// level leaves the bases below it finding nothing, and the names that hang only there are then
    /// reported as missing.
    /// </summary>
    private const string CupItem = CupPage + "/" + SelCupScreen.Paths.FirstItem;
    private const string Patterns = Home + "/" + SelFlowerScreen.NodeName;
    private const string PatternPage = Patterns + "/" + SelFlowerScreen.Paths.Scroll + "/" + SelFlowerScreen.Paths.FirstPage;
    private const string PatternItem = PatternPage + "/" + SelFlowerScreen.Paths.FirstItem;
    private const string Decoration = Home + "/" + DecorationScreen.Paths.Button;

    /// <summary>
    /// Each Paths class with the nodes its names hang from; a name must resolve under one of them.
    /// Names under a node that is made again for every order, or copied from a template, resolve
    /// under the first copy.
    /// </summary>
    public static TheoryData<Type, string[]> Screens() => new()
    {
        { typeof(OrderScreen.Paths), new[] { Order, Order + "/" + OrderScreen.Paths.Ticket, Order + "/" + OrderScreen.Paths.Flower, "", OrderScreen.Paths.ViewCanvas, Viewer } },
        { typeof(BrewScreen.Paths), new[] { Brew, "", BrewScreen.Paths.ConfirmCanvas } },
        { typeof(DragFlowerScreen.Paths), new[] { Brew + "/" + DragFlowerScreen.NodeName } },
        { typeof(HomeScreen.Paths), new[] { Home } },
        { typeof(MysteryBoxScreen.Paths), new[] { Home + "/" + MysteryBoxScreen.NodeName } },
        { typeof(ResultScreen.Paths), new[] { Home + "/" + ResultScreen.NodeName } },
        { typeof(DragLineScreen.Paths), new[] { Home + "/" + DragLineScreen.NodeName } },
        { typeof(TutorialScreen.Paths), new[] { Brew + "/" + TutorialScreen.SelFlowerMaskName, Home + "/" + TutorialScreen.DragMaskName } },
        { typeof(AdScreen.Paths), new[] { AdScreen.CanvasName } },
        { typeof(PauseScreen.Paths), new[] { PauseScreen.CanvasName } },
        { typeof(DecorationScreen.Paths), new[] { "", Home, Decoration, Home + "/" + DecorationScreen.Paths.Reveal } },
        { typeof(CafeScene.Paths), new[] { "", "GameMgr" } },
        { typeof(SelCupScreen.Paths), new[] { Cups, Cups + "/" + SelCupScreen.Paths.Scroll, CupPage, CupItem, CupItem + "/" + SelCupScreen.Paths.ItemButton, Cups + "/" + SelCupScreen.Paths.UnlockButton, Cups + "/" + SelCupScreen.Paths.Effect, Home } },
        { typeof(SelFlowerScreen.Paths), new[] { Patterns, Patterns + "/" + SelFlowerScreen.Paths.Scroll, PatternPage, PatternItem, PatternItem + "/" + SelFlowerScreen.Paths.ItemButton, Home, Home + "/" + SelFlowerScreen.EffectName } },
    };

    /// <summary>The rubber band and the drawn segments exist only once the pen has moved.</summary>
    private static readonly string[] MadeWhileThePenMoves = { DragLineScreen.Paths.TempLine, DragLineScreen.Paths.Segment(1) };

    /// <summary>
    /// Fails when a group from Names has no candidate under a base and none among
    /// MadeWhileThePenMoves. That exemption compares whole strings: it covers Segment(1), the form
    /// Names makes from a method that takes a number, and would not cover Segment(2).
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryPathNamesANodeOfTheBuiltScreen(Type paths, string[] bases)
    {
        // Most classes are looked up in the game as it starts, while two need nodes that only play
        // creates. For the order screen Tab goes down and is not let go, so the ticket is still
        // being looked at when its names are resolved.
        using var g = new OrderGame(seed: 1);
        // The tracing layer makes its points, guides and lines when a pattern is traced.
        if (paths == typeof(DragLineScreen.Paths)) ReachTheTrace(g);
        // The full-size ticket is a copy made while it is looked at.
        if (paths == typeof(OrderScreen.Paths)) g.Game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok).Step(0.5).Key(KeyCode.Tab, true).Step(0.1);
        // One hit under one base is enough, and a base that is not there simply gives no hit. A
        // name therefore also passes when it turns up under another base of its class, so a base
        // belongs in the list only if names really hang from it.
        bool found(string p) => bases.Any(b => Resolves(g.Game.World, b, p));
        // The alternatives of a failed group are joined with a bar, so a row path that resolved
        // for none of the constants shows each form that was tried.
        var missing = Names(paths).Where(n => !n.Any(found) && !n.Any(MadeWhileThePenMoves.Contains)).Select(n => string.Join(" | ", n)).ToList();
        // Paths is nested in its screen class, so its declaring type supplies the screen's name
        // for the message; a top-level type has no declaring type to read.
        Assert.True(missing.Count == 0, $"{paths.DeclaringType!.Name}.Paths names no node under {string.Join(" or ", bases.Select(b => $"\"{b}\""))}: {string.Join(", ", missing)}");
    }

    /// <summary>A renamed part is caught: a name that no builder made is reported.</summary>
    [Fact]
    public void ANameTheBuilderDoesNotMakeIsReported()
    {
        using var g = new OrderGame(seed: 1);
        // The same base must first resolve a real name. Without this, the check below would also
        // pass when the Order node itself was missing, and would prove nothing about the name.
        Assert.True(Resolves(g.Game.World, Order, OrderScreen.Paths.Ok));
        Assert.False(Resolves(g.Game.World, Order, "BtnOk"));
    }

    /// <summary>
    /// An empty base means the path starts at a scene root; otherwise the base is found first and
    /// the path is followed from it. A missing base gives null and so false, not an exception. Only
    /// existence counts here, not whether the node is shown.
    /// </summary>
    private static bool Resolves(World world, string under, string path) =>
        (under.Length == 0 ? world.FindPath(path) : world.FindPath(under)?.Find(path)) != null;

    /// <summary>
    /// The class's constants, its fixed lists, and its paths of a number (for 1) or of a row named
    /// by another of its constants (one of those must resolve).
    /// </summary>
    private static IEnumerable<string[]> Names(Type paths)
    {
        // Constants are static fields to reflection, so these flags pick them up along with static
        // readonly lists, and GetValue needs no instance.
        var fields = paths.GetFields(BindingFlags.Public | BindingFlags.Static);
        var constants = fields.Where(f => f.FieldType == typeof(string)).Select(f => (string)f.GetValue(null)!).ToList();
        // Each constant forms a group of one, which makes it mandatory: there is no other
        // candidate that could resolve in its place.
        foreach (var c in constants) yield return new[] { c };
        foreach (var f in fields.Where(f => f.FieldType == typeof(string[])))
            foreach (var s in (string[])f.GetValue(null)!) yield return new[] { s };
        // Static methods that return a string are taken as path builders. They are told apart by
        // their parameters alone, and one whose signature fits neither branch below yields no
        // group.
        foreach (var m in paths.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(string)))
        {
            var ps = m.GetParameters();
            // Each int parameter receives 1, so a method of one number is tried as its first copy,
            // and a method with no parameters also lands here because All holds on an empty list.
            // A method of one string is called with each constant instead, giving a single group:
            // with constants A and B it is { m(A), m(B) }, and either may resolve.
            if (ps.All(p => p.ParameterType == typeof(int))) yield return new[] { (string)m.Invoke(null, ps.Select(_ => (object)1).ToArray())! };
            else if (ps.Length == 1 && ps[0].ParameterType == typeof(string))
                yield return constants.Select(c => (string)m.Invoke(null, new object[] { c })!).ToArray();
        }
    }

    /// <summary>
    /// Plays an order up to the tracing step: accept the ticket, pour, choose a pattern, wait for
    /// the drag area. Each step waits for a node that the one before brings up, so the order cannot
    /// change.
    /// </summary>
    private static void ReachTheTrace(OrderGame g)
    {
        g.Game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok);
        g.Game.WaitUntilVisible(Brew + "/" + BrewScreen.Paths.Press(1)).Step(1);
        // Three holds of 3.5 s make 10.5 s of pouring. WholeOrderTests pours ten percent a second,
        // and at that rate this comes to 105 percent, just past a full cup, whatever shares the
        // ticket asks for.
        for (int k = 1; k <= 3; k++) g.Game.Hold(Brew + "/" + BrewScreen.Paths.Press(k), 3.5);
        var slot = Brew + "/" + DragFlowerScreen.NodeName + "/" + DragFlowerScreen.Paths.Slot(1);
        g.Game.WaitUntilVisible(slot).Click(slot);
        g.Game.WaitUntilVisible(Home + "/" + DragLineScreen.NodeName + "/" + DragLineScreen.Paths.Drag);
    }
}

/// <summary>
/// A builder hands its component the very widgets its paths name: a view that swapped two bars or
/// buttons would drive the wrong one while scripts and the dump see the other.
/// </summary>
public class ScreenViewTests
{
    /// <summary>
    /// These three are used as case labels in the switch below, which accepts only constants.
    /// </summary>
    private const string Brew = BrewScreen.CanvasName + "/" + BrewScreen.NodeName;
    private const string Order = OrderScreen.CanvasName + "/" + OrderScreen.LayerName;
    private const string Home = HomeScreen.CanvasName + "/" + HomeScreen.NodeName;

    /// <summary>
    /// Pairs brewing paths with the nodes the view holds. Paths count from 1 and the view's arrays
    /// from 0, so Press(2) goes with v.Press[1]. As an iterator it reads the view only while the
    /// test enumerates it.
    /// </summary>
    private static IEnumerable<(string path, Node? handed)> Brewing(BrewScreen.View v)
    {
        for (int k = 1; k <= 3; k++)
        {
            int i = k - 1;
            yield return (BrewScreen.Paths.Press(k), v.Press[i].Node);
            yield return (BrewScreen.Paths.PressName(k), v.PressName[i].Node);
            yield return (BrewScreen.Paths.PressProgress(k), v.PressProgress[i].Node);
            // A chip may be null in the view. The pair then matches only if the path finds no node
            // either, since two nulls are the same reference.
            yield return (BrewScreen.Paths.PressChip(k), v.PressChip[i]?.Node);
            yield return (BrewScreen.Paths.PressKey(k), v.PressKey[i].Node);
            yield return (BrewScreen.Paths.PressKeyText(k), v.PressKeyText[i].Node);
            yield return (BrewScreen.Paths.PressMeter(k), v.PressMeter[i].Node);
            yield return (BrewScreen.Paths.PressMeterFill(k), v.PressMeterFill[i].Node);
            yield return (BrewScreen.Paths.PressStarLit(k), v.PressStarLit[i]);
            yield return (BrewScreen.Paths.PressHeld(k), v.PressHeld[i].Node);
            yield return (BrewScreen.Paths.PressHalo(k), v.PressHalo[i]);
            yield return (BrewScreen.Paths.PressShadow(k), v.PressShadow[i]);
            // Press(k) is paired a second time on purpose of identity: the hold component must sit
            // on the same node as the press widget, not on a child or a neighbour.
            yield return (BrewScreen.Paths.Press(k), v.PressHold[i].Node);
            yield return (BrewScreen.Paths.StarLight(k), v.StarLight[i].Node);
            yield return (BrewScreen.Paths.Bar(k), v.Bar[i].Node);
            yield return (BrewScreen.Paths.Mark(k), v.Mark[i].Node);
        }
        yield return (BrewScreen.Paths.PressBtns, v.PressBtns);
        // The group must sit on the PressBtns node itself, so both pairs lead to one node.
        yield return (BrewScreen.Paths.PressBtns, v.PressBtnsGroup.Node);
        yield return (BrewScreen.Paths.PourHint, v.PourHint);
        yield return (BrewScreen.Paths.CupLevel, v.CupLevel);
        yield return (BrewScreen.Paths.CupLevelFill, v.CupLevelFill.Node);
        yield return (BrewScreen.Paths.CupLevelText, v.CupLevelText.Node);
        yield return (BrewScreen.Paths.FullMoment, v.FullMoment);
        yield return (BrewScreen.Paths.FullGlow, v.FullGlow.Node);
        yield return (BrewScreen.Paths.Progress, v.Progress);
        yield return (BrewScreen.Paths.BarBg, v.BarBg);
        yield return (BrewScreen.Paths.TargetFlower, v.TargetFlower.Node);
        yield return (BrewScreen.Paths.TargetFlowerBg, v.TargetFlowerBg.Node);
        yield return (BrewScreen.Paths.LightAnim, v.LightAnim);
        yield return (BrewScreen.Paths.DragBtns, v.DragBtns);
    }

    private static IEnumerable<(string path, Node? handed)> Ordering(OrderScreen.View v)
    {
        for (int k = 1; k <= 3; k++)
        {
            yield return (OrderScreen.Paths.Bar(k), v.Bar[k - 1].Node);
            yield return (OrderScreen.Paths.Progress(k), v.Progress[k - 1].Node);
        }
        yield return (OrderScreen.Paths.Bg, v.Bg.Node);
        yield return (OrderScreen.Paths.Head, v.Head);
        yield return (OrderScreen.Paths.Want, v.Want);
        yield return (OrderScreen.Paths.Complete, v.Complete);
        yield return (OrderScreen.Paths.CompleteText, v.CompleteText.Node);
        yield return (OrderScreen.Paths.Ticket, v.Ticket);
        yield return (OrderScreen.Paths.Coffee, v.Coffee);
        yield return (OrderScreen.Paths.TxtNo, v.TxtNo.Node);
        yield return (OrderScreen.Paths.TxtTime, v.TxtTime.Node);
        yield return (OrderScreen.Paths.TxtOrderName, v.TxtOrderName.Node);
        yield return (OrderScreen.Paths.Flower, v.Flower.Node);
        // Right and Error are named relative to Flower, so the prefix is needed to reach them from
        // the order layer.
        yield return (OrderScreen.Paths.Flower + "/" + OrderScreen.Paths.Right, v.Right.Node);
        yield return (OrderScreen.Paths.Flower + "/" + OrderScreen.Paths.Error, v.Error.Node);
        yield return (OrderScreen.Paths.CompleteTag, v.CompleteTag.Node);
        yield return (OrderScreen.Paths.Ok, v.Ok);
        yield return (OrderScreen.Paths.Next, v.Next);
        yield return (OrderScreen.Paths.Counter, v.Counter);
    }

    private static IEnumerable<(string path, Node? handed)> Homing(HomeScreen.View v)
    {
        yield return (HomeScreen.Paths.Level, v.Level.Node);
        yield return (HomeScreen.Paths.CoinNum, v.CoinNum.Node);
        yield return (HomeScreen.Paths.DiamondNum, v.DiamondNum.Node);
        yield return (HomeScreen.Paths.StarNum, v.StarNum.Node);
        yield return (HomeScreen.Paths.Coin, v.Coin);
        yield return (HomeScreen.Paths.Diamond, v.Diamond);
        yield return (HomeScreen.Paths.ShowInHome, v.ShowInHome);
        yield return (HomeScreen.Paths.BtnCupIcon, v.BtnCupIcon.Node);
        yield return (HomeScreen.Paths.BtnFlowerIcon, v.BtnFlowerIcon.Node);
        yield return (HomeScreen.Paths.InputField, v.InputField.Node);
        // Entry i of the path list is compared with entry i of the view's column, so both must
        // keep the same order. The path list sets the length of the loop.
        for (int i = 0; i < HomeScreen.Paths.SideColumn.Length; i++) yield return (HomeScreen.Paths.SideColumn[i], v.SideColumn[i].Node);
    }

    private static IEnumerable<(string path, Node? handed)> Paying(ResultScreen.View v)
    {
        yield return (ResultScreen.Paths.Match, v.Match.Node);
        yield return (ResultScreen.Paths.Bar, v.Bar.Node);
        yield return (ResultScreen.Paths.Sell, v.Sell);
        yield return (ResultScreen.Paths.SellText, v.SellText.Node);
        yield return (ResultScreen.Paths.DoubleButton, v.DoubleButton.Node);
        yield return (ResultScreen.Paths.DoubleText, v.DoubleText.Node);
        for (int k = 1; k <= 3; k++) yield return (ResultScreen.Paths.StarOn(k), v.StarOn[k - 1].Node);
    }

    private static IEnumerable<(string path, Node? handed)> Boxing(MysteryBoxScreen.View v)
    {
        yield return (MysteryBoxScreen.Paths.NoThanks, v.NoThanks.Node);
        yield return (MysteryBoxScreen.Paths.Next, v.Next);
        yield return (MysteryBoxScreen.Paths.NextButton, v.NextButton.Node);
        yield return (MysteryBoxScreen.Paths.Double, v.Double);
        yield return (MysteryBoxScreen.Paths.DoubleButton, v.DoubleButton.Node);
        yield return (MysteryBoxScreen.Paths.Progress, v.Progress.Node);
        yield return (MysteryBoxScreen.Paths.Box, v.Box.Node);
        yield return (MysteryBoxScreen.Paths.BoxBg, v.BoxBg.Node);
        yield return (MysteryBoxScreen.Paths.FrameAnim, v.FrameAnim.Node);
        yield return (MysteryBoxScreen.Paths.Rays, v.Rays);
        yield return (MysteryBoxScreen.Paths.Prize, v.Prize);
        yield return (MysteryBoxScreen.Paths.PrizeText, v.PrizeText.Node);
        yield return (MysteryBoxScreen.Paths.Subtitle, v.Subtitle.Node);
    }

    private const string Result = Home + "/" + ResultScreen.NodeName;
    private const string Box = Home + "/" + MysteryBoxScreen.NodeName;

    /// <summary>
    /// The strings serve twice, as the scene path of the root to fetch and as the key that picks
    /// the pairing method.
    /// </summary>
    public static TheoryData<string> Screens() => new() { Brew, Order, Home, Result, Box };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EachWidgetHandedOverIsTheOneItsPathNames(string screen)
    {
        using var g = new OrderGame(seed: 1);
        var root = g.Node(screen);
        // Each screen keeps its view on a different component. The default arm reads HomeUI, so a
        // screen added to Screens needs its own arm here, or the lookup asks its root for a
        // component of the home screen.
        var parts = screen switch
        {
            Brew => Brewing(root.GetComponent<GameUI>()!.View!),
            Order => Ordering(root.GetComponent<OrderLayer>()!.View!),
            Result => Paying(root.GetComponent<ResultLayer>()!.View!),
            Box => Boxing(root.GetComponent<MysteryBox>()!.View!),
            _ => Homing(root.GetComponent<HomeUI>()!.View!),
        };
        // Comparing references is what catches a swap: if the view held bar 2 in the place of bar
        // 1, both paths would still resolve, but each to a node other than the one handed over.
        // The message gives the handed node's own path, or "nothing" for null.
        var wrong = parts.Where(p => !ReferenceEquals(root.Find(p.path), p.handed)).Select(p => $"{p.path} (handed {p.handed?.Path ?? "nothing"})").ToList();
        Assert.True(wrong.Count == 0, $"the view of {screen} hands other widgets than its paths name: {string.Join(", ", wrong)}");
    }
}
