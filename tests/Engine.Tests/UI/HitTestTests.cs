/*
 * Checks which box the pointer hits, from stacking order and blocking settings to rotated, scaled
 * and clipped rectangles. The tests place boxes around the canvas centre and ask UiScene.HitAt for
 * the name of the topmost catcher, or null when nothing is hit. Two tests also look beneath that
 * answer, at UiSpace.RectContains and at the clip stored in the draw list, so a wrong hit can be
 * told from wrong geometry.
 */
using System.Numerics;

namespace Crema.Engine.Tests.UI;

public sealed class HitTestTests : IDisposable
{
    private readonly UiScene m_ui = new();

    public void Dispose() => m_ui.Dispose();

    [Theory]
    [InlineData("later sibling", "top")]
    [InlineData("higher canvas made first", "top")]
    [InlineData("equal canvases", "top")]
    [InlineData("top lets pointer through", "under")]
    [InlineData("group does not block", "under")]
    [InlineData("group faded out still blocks", "top")]
    [InlineData("top hidden", "under")]
    [InlineData("top disabled", "under")]
    [InlineData("top canvas disabled", "under")]
    [InlineData("top clipped away", "under")]
    [InlineData("label over box", "under")]
    public void TopmostCatcherAtTheCentreWins(string arrangement, string expected)
    {
        Node top = null!;
        switch (arrangement)
        {
            case "later sibling":
                {
                    var c = m_ui.Canvas("c");
                    UiScene.Box("under", c, 0, 0, 200, 200);
                    top = UiScene.Box("top", c, 0, 0, 50, 50);
                    break;
                }
            case "higher canvas made first":
                {
                    // The higher canvas is made before the lower one, so creation order alone
                    // would give the wrong winner.
                    var high = m_ui.Canvas("high", order: 5);
                    var low = m_ui.Canvas("low", order: 0);
                    top = UiScene.Box("top", high, 0, 0, 50, 50);
                    UiScene.Box("under", low, 0, 0, 200, 200);
                    break;
                }
            // With equal sorting orders the canvas made later lies on top.
            case "equal canvases":
                UiScene.Box("under", m_ui.Canvas("a"), 0, 0, 200, 200);
                top = UiScene.Box("top", m_ui.Canvas("b"), 0, 0, 50, 50);
                break;
            case "top canvas disabled":
                UiScene.Box("under", m_ui.Canvas("a"), 0, 0, 200, 200);
                var b = m_ui.Canvas("b", order: 3);
                UiScene.Box("top", b, 0, 0, 50, 50);
                b.GetComponent<Canvas>()!.Enabled = false;
                break;
            default:
                {
                    var c = m_ui.Canvas("c");
                    UiScene.Box("under", c, 0, 0, 200, 200);
                    // The holder sits between the canvas and the top box, so a group, a mask or
                    // hiding can affect that box while the one under it stays as it is.
                    var holder = UiScene.Rect("holder", c, 0, 0, 10, 10);
                    top = UiScene.Box("top", holder, 0, 0, 50, 50);
                    switch (arrangement)
                    {
                        case "top lets pointer through": top.GetComponent<Image>()!.RaycastTarget = false; break;
                        case "group does not block": holder.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
                        // Fading to nothing removes the box from sight only. Letting the pointer
                        // through needs BlocksRaycasts, as in the case above.
                        case "group faded out still blocks": holder.AddComponent<CanvasGroup>().Alpha = 0f; break;
                        case "top hidden": holder.SetActive(false); break;
                        case "top disabled": top.GetComponent<Image>()!.Enabled = false; break;
                        // The mask sits to the right; the top box lies outside it.
                        case "top clipped away": holder.AddComponent<RectMask2D>(); holder.LocalPosition = new Vector3(100, 0, 0); top.LocalPosition = new Vector3(-100, 0, 0); break;
                        // The box's image is switched off and a label takes its place, so the node
                        // still draws but no longer catches the pointer.
                        case "label over box": top.GetComponent<Image>()!.Enabled = false; top.AddComponent<Text>().Value = "hi"; break;
                    }
                    break;
                }
        }
        Assert.Equal(expected, m_ui.HitAt(0, 0));
    }

    /// <summary>
    /// Unturned, the bar reaches 50 units sideways and 20 up. Turned by 90° it reaches 20 sideways
    /// and 50 up, so (0, 45) is inside and (45, 0) is not. At twice the size it reaches 100 and 40,
    /// so (80, 0) is inside and (0, 45) is not.
    /// </summary>
    [Theory]
    // A 100×40 bar turned 90°: it now stands 40 wide and 100 tall.
    [InlineData(90f, 1f, 0f, 45f, true)]
    [InlineData(90f, 1f, 45f, 0f, false)]
    // Scaled twice its size: 80 units out is still on it.
    [InlineData(0f, 2f, 80f, 0f, true)]
    [InlineData(0f, 2f, 0f, 45f, false)]
    public void RectanglesHonourRotationAndScale(float degrees, float scale, float x, float y, bool inside)
    {
        var c = m_ui.Canvas("c");
        var bar = UiScene.Box("bar", c, 0, 0, 100, 40);
        bar.LocalEulerAngles = new Vector3(0, 0, degrees);
        bar.SetScale(scale);
        Assert.Equal(inside, UiSpace.RectContains(bar, new Vector2(x, y)));
        // The same point goes through the whole hit test too, which must agree with the bare
        // geometry.
        Assert.Equal(inside ? "bar" : null, m_ui.HitAt(x, y));
    }

    [Fact]
    public void AClipIsTheIntersectionOfEveryMaskAbove()
    {
        var c = m_ui.Canvas("c");
        var outer = UiScene.Rect("outer", c, 0, 0, 200, 200);
        outer.AddComponent<RectMask2D>();
        // Outer covers x from -100 to 100. Inner is shifted by 100 and covers 0 to 200, so the two
        // share only 0 to 100.
        var inner = UiScene.Rect("inner", outer, 100, 0, 200, 200);
        inner.AddComponent<RectMask2D>();
        var box = UiScene.Box("box", inner, 0, 0, 400, 400);

        var item = Assert.Single(new UiDrawList(m_ui.World).Build().Items);
        Assert.Same(box.GetComponent<Image>(), item.Graphic);
        // The clip is given by its corners, x from 0 to 100 and y from -100 to 100.
        Assert.Equal(new UiRect(0, -100, 100, 100), item.Clip);
        Assert.Equal("box", m_ui.HitAt(50, 0));
        // The box itself covers all three points. At -50 the pointer is inside outer but outside
        // inner, and at 150 it is the other way round, so each mask has to clip on its own.
        Assert.Null(m_ui.HitAt(-50, 0));
        Assert.Null(m_ui.HitAt(150, 0));
    }
}
