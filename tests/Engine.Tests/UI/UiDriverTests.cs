/*
 * Checks the UI driver, which finds widgets by path and acts on them as a player would: drags,
 * holds, releases and clicks. It also covers the errors for targets a player could not click, the
 * parsing of point text, and the visibility rules. The drag test uses Follow, a component that
 * moves its node to the pointer, so the node's final position shows whether the driver's points
 * arrived correctly.
 */
using System.Numerics;

namespace Crema.Engine.Tests.UI;

public sealed class UiDriverTests : IDisposable
{
    /// <summary>
    /// This window differs from the 640×1136 reference in size and shape. The scale is the smaller
    /// of 1280/640 and 1500/1136, about 1.32, with bars left and right, so mixing up screen and
    /// canvas units would show.
    /// </summary>
    private readonly UiScene m_ui = new(1280, 1500);

    public void Dispose() => m_ui.Dispose();

    /// <summary>Keeps a node under the pointer, on its own plane, the way a tracing pen does.</summary>
    private sealed class Follow : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Holds begin and end but not the drags between, whose number depends on how finely the
        /// driver splits the path.
        /// </summary>
        public readonly List<string> Steps = new();

        public void OnBeginDrag(PointerEventData e) => Steps.Add("begin");

        public void OnDrag(PointerEventData e)
        {
            // The camera name must match the canvas's camera. Only X and Y are taken from the hit
            // point, so the node keeps its depth, and when there is no hit it stays where it is.
            if (UiSpace.ScreenPointToWorldPointInRectangle(Node, Input.MousePosition.AsVector2(), "UICamera", out var p))
                Node.Position = p with { Z = Node.Position.Z };
        }

        public void OnEndDrag(PointerEventData e) => Steps.Add("end");
    }

    [Fact]
    public void DragCarriesAPenThroughCanvasPointsAtAnyWindowSize()
    {
        var c = m_ui.Canvas("c", camera: "UICamera");
        var layer = UiScene.Rect("layer", c, 0, 100, 640, 640);
        var pen = UiScene.Box("drag", layer, -100, 0, 60, 60);
        var follow = pen.AddComponent<Follow>();

        // Points are in canvas units and not relative to the pen's parent: the layer sits 100 up,
        // yet the pen must end at exactly (150.5, -20).
        m_ui.Driver.Drag("c/layer/drag", new[] { UiDriver.ParsePoint("0,100"), UiDriver.ParsePoint("150.5,-20") });

        Assert.Equal(new[] { "begin", "end" }, follow.Steps);
        Assert.Equal(150.5f, pen.Position.X, 2);
        Assert.Equal(-20f, pen.Position.Y, 2);
    }

    [Fact]
    public void PressAndReleaseHoldOverFrames()
    {
        var c = m_ui.Canvas("c");
        var btn = UiScene.Box("btn", c, 100, -200, 80, 80);
        m_ui.Record(btn);
        m_ui.Driver.Press("c/btn");
        for (int i = 0; i < 10; i++) m_ui.Frame();
        Assert.Equal(new[] { "btn:enter", "btn:down" }, m_ui.Log);
        m_ui.Driver.Release("c/btn");
        Assert.Equal(new[] { "btn:enter", "btn:down", "btn:up", "btn:click" }, m_ui.Log);
        // The first release ended the press, so a second has nothing to release and throws.
        Assert.Throws<InvalidOperationException>(() => m_ui.Driver.Release("c/btn"));
    }

    [Theory]
    [InlineData("c/nothing", "no node at")]
    [InlineData("c/hidden", "is hidden")]
    [InlineData("c/under", "is covered")]
    [InlineData("c/label", "does not catch")]
    public void ClickingWhatAPlayerCouldNotIsAClearError(string path, string message)
    {
        var c = m_ui.Canvas("c");
        // The two boxes share one rectangle, and the later sibling lies on top, which makes the
        // first one covered.
        UiScene.Box("under", c, 0, 0, 100, 100);
        UiScene.Box("cover", c, 0, 0, 100, 100);
        UiScene.Box("hidden", c, 0, 300, 100, 100).SetActive(false);
        UiScene.Rect("label", c, 0, -300, 100, 100).AddComponent<Text>();

        // Accepts any exception type, so the message is what tells the four cases apart.
        var e = Assert.ThrowsAny<Exception>(() => m_ui.Driver.Click(path));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("1,2,3")]
    [InlineData("x,4")]
    [InlineData("12")]
    public void BadPointsAreRefused(string text) => Assert.Throws<FormatException>(() => UiDriver.ParsePoint(text));

    /// <summary>
    /// Takes one cause at a time and undoes it before the next, so each false result has a single
    /// reason. Alpha and activity are changed on the parent, which shows that the box inherits
    /// them, while the zero scale is its own.
    /// </summary>
    [Fact]
    public void VisibilityFollowsActivityFadeAndScale()
    {
        var c = m_ui.Canvas("c");
        var group = UiScene.Rect("group", c, 0, 0, 100, 100).AddComponent<CanvasGroup>();
        var box = UiScene.Box("box", group.Node, 0, 0, 50, 50);
        Assert.True(UiVisibility.IsVisible(box));
        group.Alpha = 0;
        Assert.False(UiVisibility.IsVisible(box));
        group.Alpha = 1;
        box.SetScale(0);
        Assert.False(UiVisibility.IsVisible(box));
        box.SetScale(1);
        group.Node.SetActive(false);
        Assert.False(UiVisibility.IsVisible(box));
    }
}
