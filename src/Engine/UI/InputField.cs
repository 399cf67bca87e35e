namespace Crema.Engine;

/// <summary>
/// A one-line text entry. A press on it takes the keyboard; typed characters append (up to the
/// limit), Backspace deletes, Return or a press elsewhere ends the edit.
/// </summary>
public sealed class InputField : Component, ISelectHandler, IDeselectHandler
{
    private string m_text = "";
    private int m_limit;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown instead while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => m_limit;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"character limit cannot be negative, got {value}");
            m_limit = value;
            if (m_limit > 0 && m_text.Length > m_limit) Text = m_text[..m_limit];
        }
    }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Raised with the new text on every change.</summary>
    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised with the text when editing ends.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The text; setting it cuts to the limit and raises OnValueChanged when it changes.</summary>
    public string Text
    {
        get => m_text;
        set
        {
            var v = value ?? "";
            if (m_limit > 0 && v.Length > m_limit) v = v[..m_limit];
            if (v == m_text) return;
            m_text = v;
            Show();
            OnValueChanged.Invoke(m_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        var v = value ?? "";
        m_text = m_limit > 0 && v.Length > m_limit ? v[..m_limit] : v;
        Show();
    }

    public bool IsInteractable => Interactable && CanvasGroup.InteractableAt(Node);

    /// <summary>Takes the keyboard, as a press on the field does.</summary>
    public void ActivateInputField() => EventSystem.For(World).SetSelected(Node);

    /// <summary>Gives the keyboard back and ends the edit.</summary>
    public void DeactivateInputField()
    {
        var es = EventSystem.For(World);
        if (es.Selected == Node) es.SetSelected(null);
        else EndEdit();
    }

    public void OnSelect(PointerEventData? e)
    {
        if (IsActiveAndEnabled && IsInteractable) IsFocused = true;
    }

    public void OnDeselect(PointerEventData? e) => EndEdit();

    protected internal override void Awake() => Show();

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var keys = EventSystem.For(World).Keyboard;
        var typed = keys.InputString;
        if (typed.Length > 0)
        {
            int room = m_limit > 0 ? m_limit - m_text.Length : typed.Length;
            if (room > 0) Text = m_text + (typed.Length > room ? typed[..room] : typed);
        }
        if (keys.GetKeyDown(KeyCode.Backspace) && m_text.Length > 0) Text = m_text[..^1];
        if (keys.GetKeyDown(KeyCode.Return) || keys.GetKeyDown(KeyCode.KeypadEnter)) DeactivateInputField();
    }

    protected internal override void OnDisable() => DeactivateInputField();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        OnValueChanged = new UiEvent<string>();
        OnEndEdit = new UiEvent<string>();
        IsFocused = false;
    }

    private void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(m_text);
    }

    private void Show()
    {
        if (TextComponent != null) TextComponent.Value = m_text;
        if (Placeholder != null) Placeholder.Enabled = m_text.Length == 0;
    }
}
