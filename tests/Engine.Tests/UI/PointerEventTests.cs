/*
 * Checks how the event system turns pointer samples into enter, exit, down, up, click and drag
 * events. A test lays out boxes, puts recorders on the nodes of interest, feeds samples and
 * compares the log. The recorders of a scene write to one shared log, so the order between nodes
 * is checked as well as the events themselves. A recorder also handles drags, which makes its node
 * a drag target and affects the expected sequences.
 */
using System.Numerics;

namespace Crema.Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    private readonly UiScene m_ui = new();

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// The leaf catches the pointer but has no handler, so the press goes up to the parent and
    /// stops there: the grandparent has handlers too, yet logs nothing.
    /// </summary>
    [Fact]
    public void EventsBubbleToTheNearestNodeWithAHandler()
    {
        var c = m_ui.Canvas("c");
        var grand = UiScene.Rect("grand", c, 0, 0, 300, 300);
        var parent = UiScene.Rect("parent", grand, 0, 0, 200, 200);
        UiScene.Box("leaf", parent, 0, 0, 50, 50);
        m_ui.Record(grand);
        m_ui.Record(parent);

        m_ui.Pointer(0, 0, false);
        // Drops the enter events of the first hover, leaving the press and release to compare.
        m_ui.Log.Clear();
        m_ui.Pointer(0, 0, true);
        m_ui.Pointer(0, 0, false);

        Assert.Equal(new[] { "parent:down", "parent:up", "parent:click" }, m_ui.Log);
    }

    /// <summary>
    /// Moving onto a child enters the child without leaving its parent. Leaving both reports the
    /// child's exit before the parent's, and both come before the enter of the new node.
    /// </summary>
    [Fact]
    public void EnterAndExitFollowTheHoveredChain()
    {
        var c = m_ui.Canvas("c");
        var a = UiScene.Box("a", c, 0, 0, 200, 200);
        var b = UiScene.Box("b", a, 50, 0, 50, 50);
        var other = UiScene.Box("other", c, 0, 300, 50, 50);
        m_ui.Record(a);
        m_ui.Record(b);
        m_ui.Record(other);

        m_ui.Pointer(-50, 0, false);   // onto a
        m_ui.Pointer(50, 0, false);    // onto its child b: a is still under the pointer
        m_ui.Pointer(0, 300, false);   // off both, onto other
        m_ui.Pointer(0, 500, false);   // onto nothing

        Assert.Equal(new[] { "a:enter", "b:enter", "b:exit", "a:exit", "other:enter", "other:exit" }, m_ui.Log);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(30f, 20f, true)]      // moved a little, still on it
    [InlineData(0f, 300f, false)]     // released over another widget
    [InlineData(0f, 500f, false)]     // released over nothing
    public void ClickOnlyWhenReleasedOverThePressedObject(float upX, float upY, bool clicks)
    {
        var c = m_ui.Canvas("c");
        var btn = UiScene.Box("btn", c, 0, 0, 100, 100);
        m_ui.Record(btn);
        m_ui.Record(UiScene.Box("other", c, 0, 300, 100, 100));

        m_ui.Pointer(0, 0, true);
        // Moves while still held, so the release happens without further motion. The move to (30,
        // 20) is long enough to start a drag, but the button is its own drag target and so still
        // gets its click.
        m_ui.Pointer(upX, upY, true);
        m_ui.Pointer(upX, upY, false);

        Assert.Contains("btn:down", m_ui.Log);
        Assert.Contains("btn:up", m_ui.Log);
        Assert.Equal(clicks, m_ui.Log.Contains("btn:click"));
        Assert.DoesNotContain("other:click", m_ui.Log);
        Assert.DoesNotContain("other:down", m_ui.Log);
    }

    /// <summary>
    /// The threshold lies between 3 and 10 units here. The sample that passes it gives both begin
    /// and drag. The pen reaches only 20 units from its centre, so at 200 it logs an exit but still
    /// gets the drag, and the release gives up before end.
    /// </summary>
    [Fact]
    public void DragBeginsPastTheThresholdAndFollowsThePointerOffTheObject()
    {
        var c = m_ui.Canvas("c");
        var pen = UiScene.Box("pen", c, 0, 0, 40, 40);
        var rec = m_ui.Record(pen);

        m_ui.Pointer(0, 0, false);
        m_ui.Pointer(0, 0, true);
        m_ui.Pointer(3, 0, true);       // under the threshold: no drag yet
        // Takes a copy, because the log goes on growing with the later samples.
        var beforeBegin = m_ui.Log.ToArray();
        m_ui.Pointer(10, 0, true);
        m_ui.Pointer(200, 0, true);     // far off the pen
        m_ui.Pointer(200, 0, false);

        Assert.DoesNotContain("pen:begin", beforeBegin);
        Assert.Equal(new[] { "pen:enter", "pen:down", "pen:begin", "pen:drag", "pen:exit", "pen:drag", "pen:up", "pen:end" }, m_ui.Log);
        Assert.Null(m_ui.Events.PointerData.PointerDrag);
    }

    /// <summary>
    /// The button takes the press, so the scroll box logs no down, but the drag goes to the scroll
    /// box as the handler above it. Once that drag begins the button is no longer pressed, and a
    /// release over it gives no click.
    /// </summary>
    [Fact]
    public void ADragTakesThePressAwayFromAButtonUnderneath()
    {
        var c = m_ui.Canvas("c");
        var scroll = UiScene.Box("scroll", c, 0, 0, 400, 400);
        var item = UiScene.Box("item", scroll, 0, 0, 100, 100);
        var clicks = 0;
        item.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        m_ui.Record(scroll);

        m_ui.Pointer(0, 0, false);
        m_ui.Pointer(0, 0, true);
        Assert.True(item.GetComponent<Button>()!.IsPressed);
        m_ui.Pointer(20, 0, true);
        Assert.False(item.GetComponent<Button>()!.IsPressed);
        // This sample also moves the pointer from 20 back to 0, which accounts for the second drag
        // entry before the end.
        m_ui.Pointer(0, 0, false);

        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "scroll:enter", "scroll:begin", "scroll:drag", "scroll:drag", "scroll:end" }, m_ui.Log);
    }

    [Fact]
    public void AWidgetMovingAwayFromAHeldPointerSeesItLeave()
    {
        var c = m_ui.Canvas("c");
        var btn = UiScene.Box("btn", c, 0, 0, 100, 100);
        m_ui.Record(btn);
        m_ui.Driver.Press("c/btn");
        // The box now spans y 350 to 450 while the pointer stays at 0. The exit must therefore
        // come from checking what is under the pointer in a frame without pointer movement.
        btn.SetLocalY(400);
        m_ui.Frame();
        Assert.Equal("btn:exit", m_ui.Log[^1]);

        m_ui.Driver.Release("c/btn");
        // The pressed node still gets its up event, but no click, since the pointer is no longer
        // over it.
        Assert.Equal(new[] { "btn:enter", "btn:down", "btn:exit", "btn:up" }, m_ui.Log);
    }

    [Fact]
    public void ATapWithinOneFrameStillClicks()
    {
        var c = m_ui.Canvas("c");
        var btn = UiScene.Box("btn", c, 0, 0, 100, 100);
        m_ui.Record(btn);
        var at = UiSpace.CanvasToScreen(Vector2.Zero);
        // Both samples go in before a single frame, which the Pointer helper cannot do because it
        // runs a frame per sample. The press must not be overwritten by the release.
        m_ui.Events.Pointer.SetPointer(at, true);
        m_ui.Events.Pointer.SetPointer(at, false);
        m_ui.Frame();

        Assert.Equal(new[] { "btn:enter", "btn:down", "btn:up", "btn:click" }, m_ui.Log);
    }

    [Fact]
    public void PressesInQuickSuccessionCountUp()
    {
        var c = m_ui.Canvas("c");
        m_ui.Record(UiScene.Box("btn", c, 0, 0, 100, 100));
        var counts = new List<int>();
        // Successive presses are two frames apart, about 0.033 s, and so count 1, 2, 3. The thirty
        // idle frames afterwards add half a second, which starts the count again at 1.
        for (int i = 0; i < 3; i++)
        {
            m_ui.Pointer(0, 0, true);
            counts.Add(m_ui.Events.PointerData.ClickCount);
            m_ui.Pointer(0, 0, false);
        }
        for (int i = 0; i < 30; i++) m_ui.Frame();
        m_ui.Pointer(0, 0, true);
        counts.Add(m_ui.Events.PointerData.ClickCount);

        Assert.Equal(new[] { 1, 2, 3, 1 }, counts);
    }
}
