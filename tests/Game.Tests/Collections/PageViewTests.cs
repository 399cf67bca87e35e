/*
 * Checks how PageView turns page widths into scroll positions, picks a page on release or by
 * arrow, and glides there. Fixture builds a scroll view of a chosen geometry on the running game's
 * home canvas and hands back the scroll, the view and a list that collects the page indexes
 * reported. Tests set the scroll position directly and call the drag handlers themselves, then
 * step the game clock so the glide can run. One test measures the real cup and flower collections
 * instead.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Game.Tests.Collections;

/// <summary>The paged view over a scroll view in the café: where its pages lie, where a release lands, the arrows and the glide.</summary>
public sealed class PageViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this game is started afresh
    /// per case and Dispose ends it afterwards.
    /// </summary>
    private readonly CollectionGame m_game = new(seed: 1);

    public void Dispose() => m_game.Dispose();

    /// <summary>A scroll view on the home canvas with the given pages, laid out like the collections' own.</summary>
    private (ScrollRect scroll, PageView view, List<int> reported) Fixture(int pages, float pageWidth, float spacing, float viewWidth)
    {
        var view = Widgets.Place(m_game.Node(CollectionGame.Home), "FixtureScroll", Vector2.Zero, new Vector2(viewWidth, 300));
        var content = Widgets.Place(view, "Content", new Vector2(-viewWidth / 2, 0), new Vector2(pageWidth * pages + spacing * Math.Max(0, pages - 1), 300));
        // With the pivot on the left edge, the position -viewWidth / 2 puts the start of page 1 at
        // the view's left edge, which is scroll position 0.
        content.Pivot = new Vector2(0, 0.5f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.FitWidth = false;
        for (int i = 1; i <= pages; i++) Widgets.Place(content, "page" + i, Vector2.Zero, new Vector2(pageWidth, 300));
        // The row fits itself when it is first enabled; the width the pages need is set after.
        content.Size = new Vector2(pageWidth * pages + spacing * Math.Max(0, pages - 1), 300);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        var pv = view.AddComponent<PageView>();
        var reported = new List<int>();
        // Hooked up before init, so a report made while the pages are being measured would land in
        // the list too.
        pv.OnPageChanged = reported.Add;
        pv.init();
        return (scroll, pv, reported);
    }

    [Theory]
    [InlineData(4, 600f, 40f, 600f, new[] { 0f, 640f / 1920f, 1280f / 1920f, 1f })]
    [InlineData(3, 500f, 0f, 500f, new[] { 0f, 0.5f, 1f })]
    [InlineData(2, 520f, 40f, 520f, new[] { 0f, 1f })]
    [InlineData(1, 520f, 40f, 520f, new[] { 0f, 1f })]
    public void PagesLieWhereTheirWidthsAndSpacingPutThem(int pages, float width, float spacing, float view, float[] expected)
    {
        // A position is the page's offset over the scrollable width. Four pages of 600 with gaps
        // of 40 make 2520; less the view's 600 that leaves 1920, and page 2 starts at 640, hence
        // 640 / 1920. A single page still yields the two positions 0 and 1.
        var (_, pv, reported) = Fixture(pages, width, spacing, view);
        Assert.Equal(expected, pv.Positions);
        Assert.Equal(0, pv.CurrentPageIndex);
        Assert.Empty(reported);
    }

    [Fact]
    public void TheCollectionsMeasureTheirOwnPages()
    {
        m_game.OpenCups();
        // Three pages of cups and the closing page; three pages of patterns.
        var cups = m_game.SelCup.m_pgviewCupPage.Positions;
        Assert.Equal(4, cups.Count);
        // Pages lie 520 + 40 = 560 apart, so the closing page starts at 1680 and the steps come
        // out as thirds.
        for (int i = 0; i < 4; i++) Assert.Equal(i / 3f, cups[i], 5);
        Assert.Equal((3 + 1) * 520 + 3 * 40, m_game.SelCup.m_scrollCupScroll.Content!.Size.X);
        m_game.SelCup.clickClose();
        m_game.Game.Click(CollectionGame.FlowerButton).Step(0.1);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, m_game.SelFlower.m_pgviewFlowerPage.Positions);
        Assert.Equal(3 * 520 + 2 * 40, m_game.SelFlower.m_scrollFlowerScroll.Content!.Size.X);
    }

    [Theory]
    [InlineData(4, 0.30f, 0.40f, 0f, 1)]   // nearest to 1/3
    [InlineData(4, 0.30f, 0.62f, 0f, 2)]
    [InlineData(4, 0.90f, 0.80f, 0f, 2)]
    [InlineData(4, 0.20f, 0.30f, 2f, 1)]   // a flick carries on to 0.5: still 1/3
    [InlineData(4, 0.10f, 0.30f, 2f, 2)]   // 0.3 + 0.4 = 0.7
    [InlineData(4, 0.50f, 0.90f, 2f, 3)]   // past the end, held at 1
    [InlineData(3, 0.00f, 0.25f, 0f, 0)]   // exactly halfway: the lower page
    [InlineData(3, 1.00f, 0.75f, 0f, 1)]
    public void AReleaseGlidesToTheNearestPage(int pages, float start, float end, float sensitivity, int page)
    {
        var (scroll, pv, reported) = pages == 4 ? Fixture(4, 600, 40, 600) : Fixture(3, 500, 0, 500);
        pv.sensitivity = sensitivity;
        // The start must be in place before OnBeginDrag, because the release adds (end - start) *
        // sensitivity to the end position before looking for the nearest page: 0.1 to 0.3 at 2
        // gives 0.7, page index 2.
        scroll.HorizontalNormalizedPosition = start;
        pv.OnBeginDrag(null!);
        scroll.HorizontalNormalizedPosition = end;
        pv.OnEndDrag(null!);
        Assert.Equal(page, pv.CurrentPageIndex);
        // The view begins on page 0 and moving the scroll by hand does not change that, so landing
        // on 0 is no change and is not reported.
        Assert.Equal(page == 0 ? [] : [page], reported);
        Assert.Equal(pv.Positions[page], pv.TargetHorizontal);

        // It lands exactly on the page after 1 / smooting seconds, and rests there.
        m_game.Game.Step(0.25 + 1 / 60.0);
        Assert.True(pv.IsResting);
        Assert.Equal(pv.Positions[page], scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void ArrowsWrapAroundAndTurningToTheCurrentPageGlidesWithoutReporting()
    {
        var (scroll, pv, reported) = Fixture(4, 600, 40, 600);
        // No time passes between the calls: the index and the report change with the call itself,
        // not when the glide ends.
        pv.turnLeft();
        Assert.Equal(3, pv.CurrentPageIndex);
        pv.turnRight();
        Assert.Equal(0, pv.CurrentPageIndex);
        pv.turnRight();
        Assert.Equal([3, 0, 1], reported);

        // Lets the running glide finish first, so that it cannot move the position set by hand on
        // the next line.
        m_game.Game.Step(0.3);
        scroll.HorizontalNormalizedPosition = 0.5f;
        pv.pageTo(1);
        Assert.Equal([3, 0, 1], reported);
        Assert.False(pv.IsResting);
        m_game.Game.Step(0.3);
        Assert.Equal(pv.Positions[1], scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void APageThatIsNotThereChangesNothingAndASecondInitKeepsThePages()
    {
        var (scroll, pv, reported) = Fixture(4, 600, 40, 600);
        pv.pageTo(2);
        m_game.Game.Step(0.3);
        Assert.Throws<ArgumentOutOfRangeException>(() => pv.pageTo(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => pv.pageTo(-1));
        Assert.Equal((2, true), (pv.CurrentPageIndex, pv.IsResting));
        Assert.Equal(pv.Positions[2], pv.TargetHorizontal);

        // A copy, so the comparison would also notice positions rewritten in place. The content is
        // then widened to make a second measurement give different numbers.
        var before = pv.Positions.ToArray();
        scroll.Content!.Size = new Vector2(5000, 300);
        pv.init();
        Assert.Equal(before, pv.Positions);
        Assert.Equal(2, pv.CurrentPageIndex);
        Assert.Equal([2], reported);
    }
}
