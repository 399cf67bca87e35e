/*
 * Checks how HorizontalLayoutGroup places children and how ScrollRect moves content that such a
 * group has sized. The row test calls Layout directly and compares edges and centres. The scroll
 * tests share PagedView, where the layout sets the content's width and the scroll position is the
 * hidden part to the left divided by content width minus view width, here 2520 - 600 = 1920. They
 * move the content by setting that position or by dragging with the driver.
 */
using System.Numerics;

namespace Crema.Engine.Tests.UI;

public sealed class LayoutAndScrollTests : IDisposable
{
    private readonly UiScene m_ui = new();

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// The fitted width is 5 + 100 + 10 + 80 + 7 = 202: the hidden child takes neither width nor
    /// spacing, and the second visible child starts at 5 + 100 + 10 = 115. Vertically, a 20 high
    /// child in a 100 high row has its centre 50 - 10 = 40 from the middle.
    /// </summary>
    [Theory]
    // Children 100, 50 (hidden), 80 wide; spacing 10; padding 5 left, 7 right.
    [InlineData(TextAnchor.UpperLeft, true, 202f, new[] { 5f, 115f }, 40f)]
    [InlineData(TextAnchor.LowerLeft, true, 202f, new[] { 5f, 115f }, -40f)]
    // A fixed 300 wide row leaves 98 spare; centred it starts 49 further in.
    [InlineData(TextAnchor.MiddleCenter, false, 300f, new[] { 54f, 164f }, 0f)]
    public void RowLaysOutActiveChildrenLeftToRight(TextAnchor align, bool fit, float width, float[] lefts, float centreY)
    {
        var c = m_ui.Canvas("c");
        var row = UiScene.Rect("row", c, 0, 0, 300, 100);
        // With the pivot on the left edge, that edge stays at x = 0 when the width changes, so the
        // expected lefts can be compared with world X directly.
        row.Pivot = new Vector2(0, 0.5f);
        var a = UiScene.Rect("a", row, 0, 0, 100, 20);
        var hidden = UiScene.Rect("hidden", row, 0, 0, 50, 20);
        hidden.SetActive(false);
        var b = UiScene.Rect("b", row, 0, 0, 80, 20);
        // An off-centre pivot checks that the layout places the child's rectangle and not its
        // pivot point.
        b.Pivot = new Vector2(1f, 0f);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.Padding = new RectOffset(5, 7, 0, 0);
        layout.ChildAlignment = align;
        layout.FitWidth = fit;
        // Gives the unfitted case its known width, and makes the fitted cases change it from 300
        // to 202.
        row.Size = new Vector2(300, 100);
        layout.Layout();

        Assert.Equal(width, row.Size.X);
        Assert.Equal(lefts[0], UiSpace.WorldCorners(a).BottomLeft.X, 3);
        Assert.Equal(lefts[1], UiSpace.WorldCorners(b).BottomLeft.X, 3);
        Assert.Equal(centreY, UiSpace.CanvasCenter(a).Y, 3);
        Assert.Equal(centreY, UiSpace.CanvasCenter(b).Y, 3);
    }

    /// <summary>Four 600 wide pages with spacing 40 in a 600 wide view: content 2520 wide.</summary>
    private (ScrollRect scroll, Node view, Node[] pages) PagedView()
    {
        var c = m_ui.Canvas("c");
        var view = UiScene.Box("scroll", c, 0, 0, 600, 400);
        view.AddComponent<RectMask2D>();
        // The left pivot at -300 lines the content up with the view's left edge. The width of 10
        // does not last: the layout makes it 4 × 600 + 3 × 40 = 2520.
        var content = UiScene.Rect("content", view, -300, 0, 10, 400);
        content.Pivot = new Vector2(0, 0.5f);
        var layout = content.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40;
        var pages = new Node[4];
        for (int i = 0; i < 4; i++) pages[i] = UiScene.Box("page" + (i + 1), content, 0, 0, 600, 400);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        return (scroll, view, pages);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void APagesNormalizedPositionBringsItIntoView(int page)
    {
        var (scroll, view, pages) = PagedView();
        // Pages start 640 apart, so page 1 is at 640 / 1920 = 0.333 and page 2 at 0.667. The last
        // page starts at 1920, which is the right end, 1.
        float position = page == 3 ? 1f : (600f * page + 40f * page) / (2520f - 600f);

        // No frame runs before the asserts, so the content must have its full width as soon as the
        // position has been set and read.
        scroll.HorizontalNormalizedPosition = position;

        Assert.Equal(2520f, scroll.Content!.Size.X);
        Assert.Equal(UiSpace.WorldCorners(view).BottomLeft.X, UiSpace.WorldCorners(pages[page]).BottomLeft.X, 2);
        Assert.Equal(position, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void DraggingMovesTheContentWithinItsEnds()
    {
        var (scroll, _, _) = PagedView();
        var positions = new List<float>();
        scroll.OnValueChanged.AddListener(v => positions.Add(v.X));
        m_ui.Frame();

        // Drag left by 192 units: a tenth of the hidden width.
        m_ui.Driver.Drag("c/scroll", new[] { new Vector2(-192, 30) });
        Assert.Equal(0.1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);

        // Dragging right past the start stops at the left end.
        m_ui.Driver.Drag("c/scroll", new[] { new Vector2(500, 0) });
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);
        // Listeners get the clamped value, 0 and not a negative one, and the next assert shows
        // that positions on the way were reported too.
        Assert.Equal(0f, positions[^1], 4);
        Assert.Contains(positions, p => p > 0.05f);
    }

    [Fact]
    public void ReleasedWithSpeedItGlidesOnAndSettingThePositionStopsIt()
    {
        var (scroll, _, _) = PagedView();
        scroll.Inertia = true;
        m_ui.Driver.DragStep = 100;
        m_ui.Driver.Drag("c/scroll", new[] { new Vector2(-300, 0) });
        float atRelease = scroll.HorizontalNormalizedPosition;
        // The pointer is up during these two frames, so any further movement comes from inertia.
        m_ui.Frame();
        m_ui.Frame();
        Assert.True(scroll.HorizontalNormalizedPosition > atRelease);

        // Setting the position must also drop the remaining speed, or the next frame would carry
        // the content past 0.5.
        scroll.HorizontalNormalizedPosition = 0.5f;
        m_ui.Frame();
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 4);
    }
}
