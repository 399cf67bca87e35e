/*
 * Drives the cup collection panel inside a running game, from its page layout to the cup that ends
 * up on the counter. Each test starts a CollectionGame, sets unlocked cups and usually diamonds on
 * its data, opens the panel, then clicks widgets or calls the panel and steps the clock. An unlock
 * costs 50 diamonds, or 25 by the video button; with several cups locked on the page it runs a
 * three-second highlight under a touch mask and unlocks the cup only when that ends. Assertions
 * therefore look at the balance right after the click and at the unlocked cups after 3.1 seconds.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Services;
using Crema.Sdk.Ads;
using P = Crema.Game.SelCupScreen.Paths;

namespace Crema.Game.Tests.Collections;

/// <summary>The cup collection in the café: its pages, the unlock buttons, the random draw and the video path.</summary>
public class SelCupTests
{
    private static readonly string Unlock = CollectionGame.Cup(P.UnlockButton);
    private static readonly string UnlockVideo = CollectionGame.Cup(P.UnlockVideoButton);

    private static bool Locked(CollectionGame g, int id) => g.Data.isCupIdLock(id);

    /// <summary>A seed whose first draw among <paramref name="count"/> locked cups is <paramref name="a"/>.</summary>
    private static int SeedDrawing(int a, int count)
    {
        // The search has no upper limit, so a must lie in 0 to count - 1 or it would not end. It
        // holds only as long as the game's draw takes its first value from the same generator and
        // range as Next(0, count).
        for (int s = 0; ; s++)
            if (new Random(s).Next(0, count) == a) return s;
    }

    [Fact]
    public void PagesHoldNineCupsEachWithTheirIconsLocksAndTheCupInUse()
    {
        using var g = new CollectionGame(seed: 1);
        g.Unlock([1, 2, 10]);
        g.OpenCups();
        var sel = g.SelCup;
        Assert.Equal(3, sel.m_listPages.Count);
        Assert.All(sel.m_listPages, p => Assert.Equal(9, p.m_ListItems.Count));
        var content = g.Node(CollectionGame.Cup(P.Content));
        Assert.Equal(["page1", "page2", "page3", "pagelock"], content.Children.Select(c => c.Name));
        Assert.Equal(Enumerable.Range(1, 9).Select(j => "item" + j), g.Node(CollectionGame.Cup(P.Page(2)) + "/" + P.ItemLayout).Children.Select(c => c.Name));

        // Items run on across pages, nine to a page: index 0 on the second page is cup 9 + 1 = 10,
        // unlocked above, and its neighbour 11 is still locked.
        var item = sel.m_listPages[1].m_ListItems[0];
        Assert.Equal(10, item.m_dataCup.cupId);
        Assert.Same(Resources.Load<Sprite>("IconCups/" + JsonHelper.GetCupDataById(10)!.pic_name), item.m_imgCup.Sprite);
        Assert.False(item.m_imgLock.Node.ActiveSelf);
        Assert.True(sel.m_listPages[1].m_ListItems[1].m_imgLock.Node.ActiveSelf);
        Assert.Equal("Page 1", g.TextOf(CollectionGame.Cup(P.PageName)));
        Assert.Equal(("50", "25"), (g.TextOf(CollectionGame.Cup(P.UnlockPrice)), g.TextOf(CollectionGame.Cup(P.UnlockVideoPrice))));

        // A locked cup ignores the tap; an unlocked one becomes the cup in use on every page at once.
        g.Game.Click(CollectionGame.Cup(P.Item(1, 3)) + "/bg");
        Assert.Equal(1, g.Data.usedCupId);
        g.Game.Click(CollectionGame.Cup(P.Item(1, 2)) + "/bg");
        Assert.Equal(2, g.Data.usedCupId);
        // Gathered over all three pages, so a mark left behind on another page would show up here
        // as a second id.
        var marked = sel.m_listPages.SelectMany(p => p.m_ListItems).Where(i => i.m_imgSelected.Node.ActiveSelf).Select(i => i.m_dataCup.cupId);
        Assert.Equal([2], marked);

        // Building again is refused; the pages stay.
        sel.initPages();
        // The refusal is an error in the log, not an exception. The content keeps its four
        // children: three cup pages and the closing one.
        Assert.Contains("SelCup init pages error", g.Errors);
        Assert.Equal(3, sel.m_listPages.Count);
        Assert.Equal(4, content.ChildCount);
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, 0, true, "")]                                  // partly open
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 0, false, "Every cup on this page is yours")]    // complete
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 1, true, "")]             // locked after a complete page
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 1, false, "Collect every cup on Page 1 to open this page")]   // locked after an unfinished page
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 1, true, "")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 2, false, "Collect every cup on Page 2 to open this page")]
    [InlineData(new[] { 1, 4 }, 3, false, "2 of 27 cups collected")]           // the closing page
    public void TheUnlockButtonsShowOnPartlyOpenPagesAndOnALockedPageAfterACompleteOne(int[] unlocked, int page, bool shown, string hint)
    {
        // The page index counts from 0 while the label and hints count from 1. A wholly locked
        // page offers the buttons only if the page before it is complete: with cups 1 to 9 owned,
        // index 1 offers them, but index 2 does not, since page 2 is unfinished.
        using var g = new CollectionGame(seed: 2);
        g.Unlock(unlocked);
        g.OpenCups();
        g.SelCup.m_pgviewCupPage.pageTo(page);
        // Gives the glide time to end before the panel's page, buttons and hint are read.
        g.Game.Step(0.3);
        Assert.Equal(page, g.SelCup.m_iPageIdx);
        Assert.Equal("Page " + (page + 1), g.TextOf(CollectionGame.Cup(P.PageName)));
        Assert.Equal((shown, shown), (g.Shown(CollectionGame.Cup(P.Unlock)), g.Shown(CollectionGame.Cup(P.UnlockVideo))));
        // Where the buttons are not, the card says why.
        Assert.Equal(hint, g.TextOf(CollectionGame.Cup(P.Hint)));
        Assert.Equal(("Unlock", "Unlock"), (g.TextOf(CollectionGame.Cup(P.UnlockWord)), g.TextOf(CollectionGame.Cup(P.UnlockVideoWord))));
    }

    [Fact]
    public void OpeningTurnsToThePageOfTheCupInUse()
    {
        using var g = new CollectionGame(seed: 3);
        g.Unlock([1, 19]);
        // Set before opening, as the panel picks its page from the cup in use: cup 19 is the first
        // of the third page, index (19 - 1) / 9 = 2, which lies at 2/3 among four pages.
        g.Data.usedCupId = 19;
        g.OpenCups();
        Assert.Equal(2, g.SelCup.m_iPageIdx);
        Assert.Equal("Page 3", g.TextOf(CollectionGame.Cup(P.PageName)));
        Assert.Equal(2f / 3f, g.SelCup.m_scrollCupScroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void TheDrawWithThreeLockedCupsPassesOverThemSixTimesAndStopsOnTheThird()
    {
        using var g = new CollectionGame(seed: 4);
        g.Unlock([1, 2, 3, 4, 5, 6]);
        g.Data.diamond = 120;
        g.OpenCups();
        var sel = g.SelCup;

        // Seeded right before the draw, so that nothing done while opening the panel uses up the
        // first value. Cups 7, 8 and 9 are locked; drawing 2 picks the third of them, cup 9.
        Rng.Seed(SeedDrawing(a: 2, count: 3));
        sel.clickUnlockRandom();
        // Charged at once; the mask holds every touch while the highlight runs.
        Assert.Equal(70, g.Data.diamond);
        Assert.True(g.Shown(CollectionGame.Cup(P.RayMask)));
        Assert.Equal(0, sel.preShowImgIdx);
        // The mask lies over the close button, and the harness throws when asked to click a widget
        // that is covered.
        Assert.ThrowsAny<Exception>(() => g.Game.Click(CollectionGame.Cup(P.Close)));

        // Only changes of the highlighted index are recorded, beginning with the 0 it holds before
        // the first locked cup is lit.
        var path = new List<int> { sel.preShowImgIdx };
        double start = g.Game.Time;
        while (g.Shown(CollectionGame.Cup(P.RayMask)))
        {
            g.Game.Step(1 / 60.0);
            if (sel.preShowImgIdx != path[^1]) path.Add(sel.preShowImgIdx);
            // One highlight at a time.
            Assert.True(sel.m_listPages[0].m_ListItems.Count(i => i.m_imgSelected.Node.ActiveSelf) <= 1);
            // Keeps a draw that never lifts its mask from looping for ever.
            Assert.True(g.Game.Time - start < 3.5, "the draw did not end");
        }
        // The draw lasts 3 seconds; the margins allow about one frame of 1/60 s early and two
        // late.
        Assert.InRange(g.Game.Time - start, 3 - 0.02, 3 + 0.04);
        // Indexes 6, 7 and 8 are cups 7, 8 and 9. Six rounds of three make 18 steps after the
        // initial 0, and the last one rests on index 8, the drawn cup.
        var expected = new List<int> { 0 };
        for (int k = 0; k < 6; k++) expected.AddRange([6, 7, 8]);
        Assert.Equal(expected, path);

        Assert.False(Locked(g, 9));
        Assert.True(Locked(g, 7) && Locked(g, 8));
        Assert.Equal(9, g.Data.usedCupId);
        Assert.Equal([9], sel.m_listPages[0].m_ListItems.Where(i => i.m_imgSelected.Node.ActiveSelf).Select(i => i.m_dataCup.cupId));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ExactlyOneLockedCupIsUnlockedAtOnceWithoutADraw(bool video)
    {
        using var g = new CollectionGame(seed: 5);
        g.Unlock([1, 2, 3, 4, 5, 6, 7, 8]);
        g.Data.diamond = 60;
        g.OpenCups();
        g.Game.Click(video ? UnlockVideo : Unlock);
        // With one candidate there is nothing to draw, so the cup is unlocked and put in use
        // within the click, without stepping the clock.
        Assert.False(g.Shown(CollectionGame.Cup(P.RayMask)));
        Assert.False(Locked(g, 9));
        Assert.Equal(9, g.Data.usedCupId);
        // From 60 diamonds, the video price of 25 leaves 35 and the full price of 50 leaves 10.
        Assert.Equal(video ? 35 : 10, g.Data.diamond);
        // The page is complete now: no more buttons on it.
        Assert.False(g.Shown(CollectionGame.Cup(P.Unlock)));
    }

    [Theory]
    [InlineData(49, false, false)]
    [InlineData(49, true, true)]
    [InlineData(50, false, true)]
    [InlineData(24, true, false)]
    [InlineData(24, false, false)]
    [InlineData(25, true, true)]
    public void TooFewDiamondsRefuseWithAMessageAndChangeNothing(int balance, bool video, bool goesAhead)
    {
        using var g = new CollectionGame(seed: 6);
        g.Unlock([1, 2]);
        g.Data.diamond = balance;
        g.OpenCups();
        g.Game.Click(video ? UnlockVideo : Unlock);
        if (goesAhead)
        {
            // The rows sit on either side of both prices. A balance of 49 is refused by the plain
            // button but is enough for the video one, leaving 24.
            Assert.Equal(balance - (video ? 25 : 50), g.Data.diamond);
            Assert.True(g.Shown(CollectionGame.Cup(P.RayMask)));
            g.Game.Step(3.1);
            // The entries add up to the number of unlocked cups, so the two owned at the start
            // plus the one drawn make 3.
            Assert.Equal(3, g.Data.unlockedCupsId.Sum());
        }
        else
        {
            Assert.Equal(balance, g.Data.diamond);
            Assert.False(g.Shown(CollectionGame.Cup(P.RayMask)));
            Assert.Equal("Not enough diamonds!", g.TextOf(CollectionGame.Home + "/" + HomeScreen.Paths.LogText));
            // Waits as long as a draw would take, to show that no unlock arrives late after a
            // refusal.
            g.Game.Step(3.1);
            Assert.Equal(2, g.Data.unlockedCupsId.Sum());
        }
    }

    [Fact]
    public void AWatchedVideoChargesAndDrawsOnlyWhenItPays()
    {
        using var g = new CollectionGame(seed: 7, ads: AdFill.Fill, adSeconds: 3);
        g.Unlock([1, 2]);
        // Enough for one video unlock: 30 - 25 = 5.
        g.Data.diamond = 30;
        // The cup button asks for a video of its own and opens at once; that one is closed unwatched.
        g.Game.Step(1.1).Click(CollectionGame.CupButton).Step(0.1);
        Assert.True(g.Shown(CollectionGame.Cups));
        g.Game.WaitUntilVisible(AdGame.Close).Click(AdGame.Close).Step(1.2);
        Assert.Equal(30, g.Data.diamond);

        g.Game.Click(UnlockVideo).Step(0.1);
        Assert.True(g.Shown(AdGame.Card));
        // While the video plays nothing is charged and no draw runs; both wait for it to pay.
        Assert.Equal(30, g.Data.diamond);
        Assert.False(g.Shown(CollectionGame.Cup(P.RayMask)));
        // Just past the 3 seconds of the video, which then closes by itself, takes the 25 diamonds
        // and starts the draw.
        g.Game.Step(3.1);
        Assert.False(g.Shown(AdGame.Card));
        Assert.Equal(5, g.Data.diamond);
        Assert.True(g.Shown(CollectionGame.Cup(P.RayMask)));
        g.Game.Step(3.1);
        Assert.Equal(3, g.Data.unlockedCupsId.Sum());

        // A video closed before it pays costs nothing and unlocks nothing.
        g.Data.diamond = 30;
        // Closed after about half a second of its three. The 4 seconds that follow are longer than
        // a draw, so one started by mistake would have finished and raised the count.
        g.Game.Step(1.2).Click(UnlockVideo).Step(0.5).Click(AdGame.Close).Step(4);
        Assert.Equal(30, g.Data.diamond);
        Assert.Equal(3, g.Data.unlockedCupsId.Sum());
    }

    [Fact]
    public void WithNoVideoToShowTheVideoUnlockGoesAheadAtOnce()
    {
        using var g = new CollectionGame(seed: 8, ads: AdFill.Empty);
        g.Unlock([1, 2]);
        g.Data.diamond = 30;
        g.OpenCups();
        g.Game.Click(UnlockVideo);
        // With no video available the click does not wait for one: the price is taken and the draw
        // begins in the same call.
        Assert.False(g.Shown(AdGame.Card));
        Assert.Equal(5, g.Data.diamond);
        Assert.True(g.Shown(CollectionGame.Cup(P.RayMask)));
        g.Game.Step(3.1);
        Assert.Equal(3, g.Data.unlockedCupsId.Sum());
        // Both parts must be false: the cup in use is unlocked, and it is neither of the two owned
        // before, so it is the one just won.
        Assert.False(Locked(g, g.Data.usedCupId) || g.Data.usedCupId is 1 or 2);
    }

    [Fact]
    public void APlayerBrowsesUnlocksForFiftyDiamondsAndServesInTheNewCup()
    {
        using var g = new CollectionGame(seed: 9);
        g.Data.diamond = 50;
        g.OpenCups();
        var sel = g.SelCup;
        string scroll = CollectionGame.Cup(P.Scroll);

        // From the middle of the view, a drag to the left past half a page's way, and back.
        g.Game.Drag(scroll, new Vector2(-150, 58), new Vector2(-350, 58)).Step(0.4);
        Assert.Equal(1, sel.m_iPageIdx);
        Assert.Equal(1f / 3f, sel.m_scrollCupScroll.HorizontalNormalizedPosition, 4);
        Assert.Equal("Page 2", g.TextOf(CollectionGame.Cup(P.PageName)));
        g.Game.Drag(scroll, new Vector2(150, 58), new Vector2(350, 58)).Step(0.4);
        Assert.Equal(0, sel.m_iPageIdx);
        Assert.Equal(0f, sel.m_scrollCupScroll.HorizontalNormalizedPosition, 4);
        // A short drag falls back to where it was.
        g.Game.Drag(scroll, new Vector2(-100, 58), new Vector2(-200, 58)).Step(0.4);
        Assert.Equal(0, sel.m_iPageIdx);

        // The arrows, both ways and round.
        g.Game.Click(CollectionGame.Cup(P.Right)).Step(0.4).Click(CollectionGame.Cup(P.Right)).Step(0.4);
        Assert.Equal(2, sel.m_iPageIdx);
        // Three clicks without a pause go from index 2 to 1, to 0, and round to the closing page
        // at 3, each counting from the page already chosen and not from where the glide has got
        // to.
        g.Game.Click(CollectionGame.Cup(P.Left)).Click(CollectionGame.Cup(P.Left)).Click(CollectionGame.Cup(P.Left)).Step(0.4);
        Assert.Equal(3, sel.m_iPageIdx);
        Assert.False(g.Shown(CollectionGame.Cup(P.Unlock)));
        // Wraps from the closing page to the first, where the unlock button is shown again and the
        // draw is among cups 2 to 9.
        g.Game.Click(CollectionGame.Cup(P.Right)).Step(0.4);
        Assert.Equal(0, sel.m_iPageIdx);

        g.Game.Click(Unlock);
        Assert.Equal(0, g.Data.diamond);
        // Checks at 2.9 and then 3.1 seconds enclose the end of the draw: the diamonds are gone
        // from the start, but the cup counts as unlocked only once the highlight stops.
        g.Game.Step(2.9);
        Assert.Equal(1, g.Data.unlockedCupsId.Sum());
        g.Game.Step(0.2);
        Assert.Equal(2, g.Data.unlockedCupsId.Sum());
        int won = g.Data.usedCupId;
        Assert.InRange(won, 2, 9);
        Assert.False(Locked(g, won));

        // Taken before closing, since closing the panel is what swaps the cup in the scene;
        // afterwards m_cupe refers to the new one and the old node could no longer be checked.
        var oldCup = G.inst.GameMgr!.m_cupe!;
        g.Game.Click(CollectionGame.Cup(P.Close)).Step(0.1);
        Assert.False(g.Shown(CollectionGame.Cups));
        Assert.True(oldCup.Node.IsDestroyed);
        Assert.Equal(JsonHelper.GetCupDataById(won)!.prefab_name, G.inst.GameMgr!.m_cupe!.Node.Name);
        // The home button's icon follows the cup in use as well, not only the model in the scene.
        Assert.Same(JsonHelper.GetCupDataById(won)!.getSprite(), g.Node(CollectionGame.Home + "/" + HomeScreen.Paths.BtnCupIcon).GetComponent<Image>()!.Sprite);
    }
}
