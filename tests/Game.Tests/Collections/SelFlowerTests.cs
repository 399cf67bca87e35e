/*
 * Plays the pattern collection through a CollectionGame and checks both the screen and the player
 * data behind it. Two tests start from a prefs.json written by SaveWith and do not wait for the
 * first order, because greeting newly reached patterns holds that order back. The third sets the
 * stars by hand and pages, picks, closes and reopens in one sequence, where each step relies on
 * the state the step before it left. Picture supplies the expected sprite from the flower table.
 */
using Crema.Engine;
using P = Crema.Game.SelFlowerScreen.Paths;

namespace Crema.Game.Tests.Collections;

/// <summary>The latte-art collection in the café, and the announcements that come before an order.</summary>
public class SelFlowerTests
{
    /// <summary>A save dir holding the given progress, as a player's earlier runs would have left it.</summary>
    private static string SaveWith(string json)
    {
        // The name is unique per call, so no two tests share a save. The caller owns the directory
        // and deletes it in its finally block.
        var dir = Directory.CreateTempSubdirectory("crema-flowers-").FullName;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), json);
        return dir;
    }

    /// <summary>
    /// The tests compare with Assert.Same, so this relies on getSprite giving the same instance for
    /// an id each time.
    /// </summary>
    private static Sprite? Picture(int id) => JsonHelper.getFlowerDataById(id)!.getSprite();

    [Fact]
    public void ReachedPatternsAreAnnouncedOneByOneAndOnlyTheLastOkLetsTheOrderBegin()
    {
        // Seven stars reach patterns 2 (3 stars) and 3 (7 stars) but not 4 (12).
        var dir = SaveWith("""{ "key_star_num": 7 }""");
        // The game is declared inside the try, so it is disposed before the finally block deletes
        // its save dir.
        try
        {
            // The order cannot begin until the announcements are dismissed, and the test does that
            // itself, so the constructor must not wait for it.
            using var g = new CollectionGame(seed: 1, saveDir: dir, waitForOrder: false);
            g.Game.WaitUntilVisible(CollectionGame.AnnouncementOk);
            string picture = CollectionGame.Announcement + "/" + P.EffectFlower;
            Assert.Same(Picture(2), g.Node(picture).GetComponent<Image>()!.Sprite);
            // Two seconds pass with OK untouched, which shows that the order waits for the click
            // and not for a timer.
            g.Game.Step(2);
            Assert.Equal(0, g.Count(Constant.TYPE_NEW_ORDER));

            g.Game.Click(CollectionGame.AnnouncementOk);
            Assert.True(g.Shown(CollectionGame.Announcement));
            Assert.Same(Picture(3), g.Node(picture).GetComponent<Image>()!.Sprite);
            // The greeted id moves up with each OK, from the default 1 to 2 here and to 3 after
            // the second click, not once at the end.
            Assert.Equal(2, g.Data.unlockedFlowerIdEffect);
            Assert.Equal(0, g.Count(Constant.TYPE_NEW_ORDER));

            g.Game.Click(CollectionGame.AnnouncementOk);
            Assert.False(g.Shown(CollectionGame.Announcement));
            Assert.Equal(1, g.Count(Constant.TYPE_NEW_ORDER));
            Assert.Equal(3, g.Data.unlockedFlowerIdEffect);
            // Reads the store as well as the property. A missing key would give the default 0 and
            // fail.
            Assert.Equal(3, g.Game.Prefs.GetInt("key_unlocked_flowerid_effect", 0));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(27, 400)]   // every pattern greeted already
    [InlineData(1, 2)]      // not yet the stars for pattern 2
    public void WithNothingToAnnounceTheOrderBeginsAtOnce(int announced, int stars)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay part of
        // the JSON.
        var dir = SaveWith($$"""{ "key_star_num": {{stars}}, "key_unlocked_flowerid_effect": {{announced}} }""");
        try
        {
            using var g = new CollectionGame(seed: 2, saveDir: dir, waitForOrder: false);
            // Through the loading screen to the readiness check.
            while (g.Count(Constant.TYPE_CHECK_GAME_READY) == 0 && g.Game.Time < 30) g.Game.Step(1 / 60.0);
            // The loop above steps one frame at a time and stops in the frame that raised the
            // readiness check, so a count of 1 means the order began in that same frame.
            Assert.Equal(1, g.Count(Constant.TYPE_NEW_ORDER));
            Assert.False(g.Shown(CollectionGame.Announcement));
            Assert.Equal(announced, g.Data.unlockedFlowerIdEffect);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void PagesShowStarsOrUnlockedTheArrowsStopAtTheEndsAndATapPicksAnUnlockedPattern()
    {
        using var g = new CollectionGame(seed: 3);
        // Twelve is exactly the threshold of pattern 4, so this also checks that reaching the
        // number is enough. Pattern 5 needs 18.
        g.Data.starNum = 12;
        g.Game.Click(CollectionGame.FlowerButton).Step(0.1);
        var sel = g.SelFlower;
        Assert.Equal(3, sel.m_listPages.Count);
        Assert.Equal(["page1", "page2", "page3"], g.Node(CollectionGame.Flower(P.Content)).Children.Select(c => c.Name));
        // Three pages of nine tiles hold the 27 patterns.
        Assert.All(sel.m_listPages, p => Assert.Equal(9, p.m_ListItems.Count));

        // The lists count from 0 while P.Item counts from 1, so index 3 on page 0 is Item(1, 4),
        // the pattern with id 4.
        var four = sel.m_listPages[0].m_ListItems[3];
        var five = sel.m_listPages[0].m_ListItems[4];
        Assert.Equal(("", false, false), (four.m_textStarNum.Value, four.m_imgLock.Node.ActiveSelf, g.Shown(CollectionGame.Flower(P.Item(1, 4)) + "/" + P.ItemStar)));
        Assert.Equal(("18", true, true), (five.m_textStarNum.Value, five.m_imgLock.Node.ActiveSelf, g.Shown(CollectionGame.Flower(P.Item(1, 5)) + "/" + P.ItemStar)));
        Assert.Same(Picture(5), five.m_imgFlower.Sprite);
        // The next threshold is 18 and the player has 12, which leaves 6.
        Assert.Equal("6 more stars open the next pattern", g.TextOf(CollectionGame.Flower(P.Hint)));

        // On the first page there is no way left; on the last no way right.
        Assert.Equal((false, true), (g.Shown(CollectionGame.Flower(P.Left)), g.Shown(CollectionGame.Flower(P.Right))));
        g.Game.Click(CollectionGame.Flower(P.Right)).Step(0.4);
        Assert.Equal(("Page 2", true, true), (g.TextOf(CollectionGame.Flower(P.PageName)), g.Shown(CollectionGame.Flower(P.Left)), g.Shown(CollectionGame.Flower(P.Right))));
        g.Game.Click(CollectionGame.Flower(P.Right)).Step(0.4);
        Assert.Equal(("Page 3", true, false), (g.TextOf(CollectionGame.Flower(P.PageName)), g.Shown(CollectionGame.Flower(P.Left)), g.Shown(CollectionGame.Flower(P.Right))));
        // Two clicks with no step between them must both count, taking the page index from 2 to 0.
        g.Game.Click(CollectionGame.Flower(P.Left)).Click(CollectionGame.Flower(P.Left)).Step(0.4);
        Assert.Equal(0, sel.m_iPageIdx);

        // Pattern 5 is locked, so the tap must leave the default choice, 1, in place.
        g.Game.Click(CollectionGame.Flower(P.Item(1, 5)) + "/bg");
        Assert.Equal(1, g.Data.usedFlowerId);
        g.Game.Click(CollectionGame.Flower(P.Item(1, 4)) + "/bg");
        Assert.Equal(4, g.Data.usedFlowerId);
        // Gathers the marked tiles of all pages, so a mark left behind on pattern 1 would fail
        // here.
        Assert.Equal([4], sel.m_listPages.SelectMany(p => p.m_ListItems).Where(i => i.m_imgSelected.Node.ActiveSelf).Select(i => i.m_dataFlower.flowerID));

        // Closing puts the new pattern on the home button; opening again keeps the page last seen.
        g.Game.Click(CollectionGame.Flower(P.Right)).Step(0.4).Click(CollectionGame.Flower(P.Close));
        Assert.False(g.Shown(CollectionGame.Flowers));
        Assert.Same(Picture(4), g.Node(CollectionGame.Home + "/" + HomeScreen.Paths.BtnFlowerIcon).GetComponent<Image>()!.Sprite);
        g.Game.Click(CollectionGame.FlowerButton).Step(0.1);
        Assert.Equal("Page 2", g.TextOf(CollectionGame.Flower(P.PageName)));

        // The pages exist already, so a second call must log the error and build nothing. Content
        // keeps 3 children, not 6.
        sel.initPages();
        Assert.Contains("selFlower init pages error", g.Errors);
        Assert.Equal(3, g.Node(CollectionGame.Flower(P.Content)).ChildCount);
    }
}
