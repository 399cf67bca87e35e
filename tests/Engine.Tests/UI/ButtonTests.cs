/*
 * Checks what a Button does with clicks, with the canvas groups above it, with its tint and when
 * its node is copied. Each test builds a small canvas through UiScene, drives it by node path or
 * by single frames, then reads listeners, IsInteractable or the colours of the built draw list.
 * The theories name their cases in words, and a switch on that text makes the one change under
 * test.
 */
namespace Crema.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UiScene m_ui = new();

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// The expected text is the names heard, joined by commas, so an empty string means no listener
    /// ran. "plain" has no case in the switch and clicks the button as built.
    /// </summary>
    [Theory]
    [InlineData("plain", "first,second")]
    [InlineData("not interactable", "")]
    [InlineData("group not interactable", "")]
    [InlineData("component disabled", "")]
    [InlineData("listeners removed", "")]
    public void ClickRunsTheListenersInOrder(string variant, string expected)
    {
        var c = m_ui.Canvas("c");
        var panel = UiScene.Rect("panel", c, 0, 0, 300, 300);
        var node = UiScene.Box("btn", panel, 0, 0, 100, 60);
        var button = node.AddComponent<Button>();
        var heard = new List<string>();
        button.OnClick.AddListener(() => heard.Add("first"));
        button.OnClick.AddListener(() => heard.Add("second"));
        switch (variant)
        {
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": panel.AddComponent<CanvasGroup>().Interactable = false; break;
            case "component disabled": button.Enabled = false; break;
            case "listeners removed": button.OnClick.RemoveAllListeners(); break;
        }

        m_ui.Driver.Click("c/panel/btn");

        Assert.Equal(expected, string.Join(",", heard));
    }

    // A button keeps its answer between frames; each change to the tree above must reach it at once.
    [Theory]
    [InlineData("group above turns off interaction", false)]
    [InlineData("blocking group added above", false)]
    [InlineData("moved under a blocking panel", false)]
    [InlineData("blocking group disabled", true)]
    [InlineData("blocking group destroyed", true)]
    [InlineData("blocking panel's node turned back", true)]
    [InlineData("inner group ignores the blocking one", true)]
    [InlineData("moved out from under the blocking panel", true)]
    public void InteractableFollowsTheGroupsAboveAsTheyChange(string change, bool expected)
    {
        var c = m_ui.Canvas("c");
        var outer = UiScene.Rect("outer", c, 0, 0, 400, 400);
        var inner = UiScene.Rect("inner", outer, 0, 0, 300, 300);
        // A second branch beside outer whose group already blocks, for the cases that move the
        // button in or out.
        var blocked = UiScene.Rect("blocked", c, 0, 0, 10, 10);
        blocked.AddComponent<CanvasGroup>().Interactable = false;
        var group = outer.AddComponent<CanvasGroup>();
        var node = UiScene.Box("btn", inner, 0, 0, 100, 60);
        var button = node.AddComponent<Button>();
        // These three cases need the outer group to block from the start, because their change is
        // what lifts or bypasses it.
        bool blocking = change is "blocking group disabled" or "blocking group destroyed" or "inner group ignores the blocking one";
        if (blocking) group.Interactable = false;
        if (change == "moved out from under the blocking panel" || change == "blocking panel's node turned back") node.SetParent(blocked, false);
        // The button has to settle on an answer before the change, otherwise an outdated kept
        // answer could not show up below.
        m_ui.Frame();
        // Every case starts from the opposite of its expected result, so the last assertion can't
        // pass unless the change got through. "moved under a blocking panel", for one, starts true
        // and must end false.
        Assert.Equal(!blocking && change != "moved out from under the blocking panel" && change != "blocking panel's node turned back", button.IsInteractable);

        switch (change)
        {
            case "group above turns off interaction": group.Interactable = false; break;
            case "blocking group added above": inner.AddComponent<CanvasGroup>().Interactable = false; break;
            case "moved under a blocking panel": node.SetParent(blocked, false); break;
            case "blocking group disabled": group.Enabled = false; break;
            case "blocking group destroyed": Component.Destroy(group); break;
            case "blocking panel's node turned back": blocked.GetComponent<CanvasGroup>()!.Interactable = true; break;
            // The outer group still blocks here; the new group on inner cuts the button off from
            // it.
            case "inner group ignores the blocking one": inner.AddComponent<CanvasGroup>().IgnoreParentGroups = true; break;
            case "moved out from under the blocking panel": node.SetParent(inner, false); break;
        }
        m_ui.Frame();

        Assert.Equal(expected, button.IsInteractable);
    }

    [Fact]
    public void PressTintsTheTargetGraphicAndReleaseRestoresIt()
    {
        var c = m_ui.Canvas("c");
        var node = UiScene.Box("btn", c, 0, 0, 100, 60);
        var image = node.GetComponent<Image>()!;
        // A colour other than white shows that the tint multiplies the image's colour and does not
        // replace it.
        image.Color = new Color(1f, 0.5f, 0.5f, 1f);
        var button = node.AddComponent<Button>();

        m_ui.Driver.Press("c/btn");
        // The tint is read from the draw list because it must reach only what is drawn: the last
        // assertion finds image.Color untouched. The button's box is the first item built.
        var pressed = new UiDrawList(m_ui.World).Build().Items[0].Color;
        m_ui.Driver.Release("c/btn");
        // Takes the pointer off the 100 by 60 box, so that the resting colour is read with the
        // button neither pressed nor pointed at.
        m_ui.Pointer(0, 400, false);
        var rest = new UiDrawList(m_ui.World).Build().Items[0].Color;

        Assert.Equal(image.Color * button.PressedColor, pressed);
        Assert.Equal(image.Color, rest);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), image.Color);
    }

    [Fact]
    public void ACopiedButtonStartsWithoutTheListenersAddedInCodeAndKeepsOnlyThoseItsOwnComponentsAdd()
    {
        var c = m_ui.Canvas("c");
        var node = UiScene.Box("item", c, -100, 0, 100, 60);
        var original = node.AddComponent<Button>();
        // Wires itself to its button as it wakes, on the original and on every copy.
        var counter = node.AddComponent<ClickCounter>();
        var outside = new List<string>();
        original.OnClick.AddListener(() => outside.Add("original"));

        // The copy is made once the original holds two listeners, the counter's and the one added
        // just above. Neither may come along: the copy's own counter adds itself afresh on waking.
        var copyNode = Node.Instantiate(node, c);
        copyNode.LocalPosition = new System.Numerics.Vector3(100, 0, 0);
        var copy = copyNode.GetComponent<Button>()!;
        copy.OnClick.AddListener(() => outside.Add("copy"));

        // Had the copy kept the original's listeners, this would also log "original" or raise the
        // original's counter, which must stay at 0.
        copy.OnClick.Invoke();
        Assert.Equal(["copy"], outside);
        Assert.Equal((0, 1), (counter.Clicks, copyNode.GetComponent<ClickCounter>()!.Clicks));
        original.OnClick.Invoke();
        Assert.Equal(["copy", "original"], outside);
        Assert.Equal((1, 1), (counter.Clicks, copyNode.GetComponent<ClickCounter>()!.Clicks));
        // Two each: the node's own counter and the one listener added to that button by the test.
        Assert.Equal((2, 2), (original.OnClick.ListenerCount, copy.OnClick.ListenerCount));
        // The reference to the graphic must be turned to the copy's own image, or pressing the
        // copy would tint the original.
        Assert.Same(copyNode.GetComponent<Image>(), copy.TargetGraphic);
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks;
        /// <summary>
        /// Reads the button from its own node, so each copy's counter listens to that copy's
        /// button. A node without a Button would fail here.
        /// </summary>
        protected internal override void Awake() => Node.GetComponent<Button>()!.OnClick.AddListener(Count);
        public void Count() => Clicks++;
    }
}
