/*
 * Checks keyboard and mouse state as read through the static Input class, the parsing of key
 * names, and text entry in an InputField. The Input tests feed raw changes to the event system and
 * run a frame before they read the result. The field tests go through the UI driver instead: Field
 * builds the widgets and a log of their events, a click gives focus, and the log shows which edits
 * got through and in what order.
 */
namespace Crema.Engine.Tests.UI;

public sealed class KeyboardTests : IDisposable
{
    private readonly UiScene m_ui = new();

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// The held state lasts until the key is released, while the down edge is gone after one frame.
    /// The tuples read held, down, up.
    /// </summary>
    [Fact]
    public void KeysAreDownAndUpForTheFrameAfterTheyChange()
    {
        var keys = m_ui.Events.Keyboard;
        keys.SetKey(KeyCode.Space, true);
        m_ui.Frame();
        Assert.Equal((true, true, false), (Input.GetKey(KeyCode.Space), Input.GetKeyDown(KeyCode.Space), Input.GetKeyUp(KeyCode.Space)));
        m_ui.Frame();
        Assert.Equal((true, false, false), (Input.GetKey(KeyCode.Space), Input.GetKeyDown(KeyCode.Space), Input.GetKeyUp(KeyCode.Space)));

        // Tapped between two frames: the next frame sees both edges.
        keys.SetKey(KeyCode.A, true);
        keys.SetKey(KeyCode.A, false);
        // The backspace character is dropped from the input string and does not delete the é
        // before it.
        keys.Type("hé\b!");
        m_ui.Frame();
        Assert.True(Input.GetKeyDown(KeyCode.A));
        Assert.True(Input.GetKeyUp(KeyCode.A));
        Assert.Equal("hé!", Input.InputString);
        m_ui.Frame();
        Assert.False(Input.GetKeyDown(KeyCode.A));
        Assert.Equal("", Input.InputString);
    }

    [Fact]
    public void MouseButtonsAndPositionReadLikeTheUsualFacade()
    {
        m_ui.Events.Pointer.SetPointer(new(10, 20), true);
        m_ui.Frame();
        Assert.Equal(new System.Numerics.Vector3(10, 20, 0), Input.MousePosition);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        m_ui.Frame();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        // Button numbers out of range throw and do not simply read as not pressed.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetMouseButton(3));
    }

    [Theory]
    [InlineData("space", KeyCode.Space)]
    [InlineData("Return", KeyCode.Return)]
    [InlineData("a", KeyCode.A)]
    [InlineData("F12", KeyCode.F12)]
    public void KeyNamesParseInAnyCase(string name, KeyCode key) => Assert.Equal(key, KeyCodes.Parse(name));

    /// <summary>
    /// "7" is in the list because a plain Enum.Parse would accept a number as a value. The
    /// exception must be exactly ArgumentException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData("Spacebar")]
    [InlineData("7")]
    [InlineData("")]
    public void UnknownKeyNamesAreRefused(string name) =>
        Assert.Contains("is not a key name", Assert.Throws<ArgumentException>(() => KeyCodes.Parse(name)).Message);

    /// <summary>
    /// Builds a 300×60 field with a label and a hint as children. The listeners are added last, so
    /// the log starts empty and holds changes and end of edit in the order they happen. A limit of
    /// 0 means no limit.
    /// </summary>
    private (InputField field, Text label, List<string> log) Field(int limit)
    {
        var c = m_ui.Canvas("c");
        var node = UiScene.Box("field", c, 0, 0, 300, 60);
        var label = UiScene.Rect("label", node, 0, 0, 300, 60).AddComponent<Text>();
        var hint = UiScene.Rect("hint", node, 0, 0, 300, 60).AddComponent<Text>();
        // Spans y 250 to 350, clear of the field's -30 to 30, so a click on it lands outside the
        // field.
        UiScene.Box("elsewhere", c, 0, 300, 100, 100);
        var field = node.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = hint;
        field.CharacterLimit = limit;
        var log = new List<string>();
        field.OnValueChanged.AddListener(t => log.Add("changed " + t));
        field.OnEndEdit.AddListener(t => log.Add("end " + t));
        return (field, label, log);
    }

    [Fact]
    public void AFieldTakesTypingOnlyWhileFocused()
    {
        var (field, label, log) = Field(limit: 4);
        // Nothing has focus yet, so this text is lost and leaves no "changed" entry.
        m_ui.Driver.Type("xx");
        Assert.Equal("", field.Text);

        m_ui.Driver.Click("c/field");
        Assert.True(field.IsFocused);
        // With a limit of 4 the text stops at "abcd", and the whole call reports one change.
        // Backspace then leaves "abc", which makes room for the "z".
        m_ui.Driver.Type("abcdef");
        m_ui.Driver.Key(KeyCode.Backspace, true);
        m_ui.Driver.Key(KeyCode.Backspace, false);
        m_ui.Driver.Type("z");
        m_ui.Driver.Key(KeyCode.Return, true);

        Assert.False(field.IsFocused);
        Assert.Equal("abcz", field.Text);
        Assert.Equal("abcz", label.Value);
        Assert.False(field.Placeholder!.Enabled);
        Assert.Equal(new[] { "changed abcd", "changed abc", "changed abcz", "end abcz" }, log);
    }

    [Fact]
    public void PressingElsewhereEndsTheEdit()
    {
        var (field, _, log) = Field(limit: 0);
        m_ui.Driver.Click("c/field");
        m_ui.Driver.Type("hi");
        m_ui.Driver.Click("c/elsewhere");
        // The edit is over by now, so this adds neither a change nor a second end to the log.
        m_ui.Driver.Type("more");

        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "changed hi", "end hi" }, log);
    }
}
