using Crema.Engine;
using CP = Crema.Game.SelCupScreen.Paths;
using FP = Crema.Game.SelFlowerScreen.Paths;

namespace Crema.Game.Tests.Collections;

/// <summary>
/// A tap on a card in either collection concerns that card alone: the cards copied from the first
/// one of a page must not answer for it too. Each case starts from a save whose choice in use is
/// not the first card, so a tap running the first card's handler shows.
/// </summary>
public class CardTapTests
{
    private static string CupsSave(int unlockedUpTo, int used)
    {
        var cups = string.Join(",", Enumerable.Range(1, Constant.cupsNum).Select(id => id <= unlockedUpTo ? "1" : "0"));
        return CollectionGame.SaveWith($$"""{ "key_unlocked_cup": "{{cups}}", "key_used_cup": {{used}} }""");
    }

    [Theory]
    [InlineData(2, 2, 1, 5, 2)]      // a locked cup on the first page
    [InlineData(2, 2, 1, 9, 2)]      // the page's last card
    [InlineData(10, 5, 2, 2, 5)]     // locked cup 11 on the second page
    [InlineData(2, 2, 1, 1, 1)]      // an unlocked card selects itself
    [InlineData(10, 10, 1, 7, 7)]
    [InlineData(10, 1, 2, 1, 10)]    // the second page's first card
    public void TappingACupCardSelectsThatCupIfItIsUnlockedAndNothingElse(int unlockedUpTo, int used, int page, int item, int expected)
    {
        var dir = CupsSave(unlockedUpTo, used);
        try
        {
            using var g = new CollectionGame(seed: 11, saveDir: dir);
            Assert.Equal(used, g.Data.usedCupId);
            g.OpenCups();
            if (g.SelCup.m_iPageIdx != page - 1)
            {
                g.SelCup.m_pgviewCupPage.pageTo(page - 1);
                g.Game.Step(0.4);
            }
            g.Game.Click(CollectionGame.Cup(CP.Item(page, item)) + "/" + CP.ItemButton);
            Assert.Equal(expected, g.Data.usedCupId);
            var marked = g.SelCup.m_listPages.SelectMany(p => p.m_ListItems).Where(i => i.m_imgSelected.Node.ActiveSelf).Select(i => i.m_dataCup.cupId);
            Assert.Equal([expected], marked);

            g.Game.Click(CollectionGame.Cup(CP.Close)).Step(0.1);
            Assert.Equal(JsonHelper.GetCupDataById(expected)!.prefab_name, G.inst.GameMgr!.m_cupe!.Node.Name);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(3, 6, 3)]   // a locked pattern
    [InlineData(3, 9, 3)]
    [InlineData(3, 2, 2)]   // an unlocked card selects itself
    [InlineData(3, 1, 1)]
    public void TappingAPatternCardSelectsThatPatternIfItIsUnlockedAndNothingElse(int used, int item, int expected)
    {
        // Twelve stars open patterns 1 to 4, all greeted already.
        var dir = CollectionGame.SaveWith($$"""{ "key_star_num": 12, "key_unlocked_flowerid_effect": 4, "key_used_flower": {{used}} }""");
        try
        {
            using var g = new CollectionGame(seed: 12, saveDir: dir);
            Assert.Equal(used, g.Data.usedFlowerId);
            g.Game.Click(CollectionGame.FlowerButton).Step(0.1);
            g.Game.Click(CollectionGame.Flower(FP.Item(1, item)) + "/" + FP.ItemButton);
            Assert.Equal(expected, g.Data.usedFlowerId);
            var marked = g.SelFlower.m_listPages.SelectMany(p => p.m_ListItems).Where(i => i.m_imgSelected.Node.ActiveSelf).Select(i => i.m_dataFlower.flowerID);
            Assert.Equal([expected], marked);

            g.Game.Click(CollectionGame.Flower(FP.Close));
            Assert.Same(JsonHelper.getFlowerDataById(expected)!.getSprite(), g.Node(CollectionGame.Home + "/" + HomeScreen.Paths.BtnFlowerIcon).GetComponent<Image>()!.Sprite);
        }
        finally { Directory.Delete(dir, true); }
    }
}
