/*
 * Checks the list the UI is drawn from: its order, the colours it carries and its memory use. Each
 * test lays out a canvas tree, builds a UiDrawList over the scene's world and reads its items,
 * which are drawn, and its targets, which can catch the pointer. The two differ in both
 * directions, since a label is drawn but catches nothing and a transparent box catches but is not
 * drawn.
 */
using System.Numerics;

namespace Crema.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UiScene m_ui = new();

    public void Dispose() => m_ui.Dispose();

    [Fact]
    public void CanvasesDrawBySortingOrderThenDepthFirst()
    {
        // The upper canvas is made first, so sorting by creation instead of by order would put its
        // content at the bottom.
        var top = m_ui.Canvas("top", order: 2);
        var bottom = m_ui.Canvas("bottom", order: -1);
        var panel = UiScene.Box("panel", bottom, 0, 0, 100, 100);
        UiScene.Box("child", panel, 0, 0, 10, 10);
        UiScene.Box("sibling", bottom, 0, 0, 10, 10);
        UiScene.Box("over", top, 0, 0, 10, 10);
        var label = UiScene.Rect("label", top, 0, 0, 10, 10);
        label.AddComponent<Text>().Value = "hello";

        var list = new UiDrawList(m_ui.World).Build();

        Assert.Equal(new[] { "panel", "child", "sibling", "over", "label" }, list.Items.Select(i => i.Node.Name));
        // The label is missing here because a Text does not catch the pointer.
        Assert.Equal(new[] { "panel", "child", "sibling", "over" }, list.Targets.Select(i => i.Node.Name));
        Assert.Equal(new[] { "bottom", "top" }, list.Canvases.Select(c => c.Node.Name));
    }

    [Fact]
    public void GroupsMultiplyTheirAlphaDownTheTree()
    {
        var c = m_ui.Canvas("c");
        var outer = UiScene.Rect("outer", c, 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Rect("inner", outer, 0, 0, 100, 100);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var box = UiScene.Box("box", inner, 0, 0, 10, 10);
        var image = box.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.4f, 0.2f, 0.8f);
        var faded = UiScene.Box("faded", c, 0, 0, 10, 10);
        faded.GetComponent<Image>()!.Color = Color.white.WithAlpha(0f);

        var list = new UiDrawList(m_ui.World).Build();

        // Only one item is left, because the box with zero alpha is not drawn.
        var item = Assert.Single(list.Items);
        // The alphas multiply to 0.8 × 0.5 × 0.5 = 0.2, while red, green and blue stay as set.
        Assert.Equal(new Color(1f, 0.4f, 0.2f, 0.2f), item.Color);
        Assert.Equal(item.Color, image.EffectiveColor);
        // Invisible, yet it still catches the pointer, on top.
        Assert.Equal("faded", list.Targets[^1].Node.Name);
    }

    [Fact]
    public void SteadyRebuildsAndHitsAllocateNothing()
    {
        var c = m_ui.Canvas("c");
        var mask = UiScene.Rect("mask", c, 0, 0, 300, 300);
        mask.AddComponent<RectMask2D>();
        mask.AddComponent<CanvasGroup>().Alpha = 0.7f;
        for (int i = 0; i < 20; i++) UiScene.Box("b" + i, mask, i * 5, 0, 40, 40).AddComponent<Text>();
        var list = new UiDrawList(m_ui.World);
        // The first build and hit test fill the list's reusable storage, so the loop measures only
        // steady use.
        list.Build();
        list.HitTest(Vector2.Zero, out _);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            list.Build();
            list.HitTest(new Vector2(i, i), out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
