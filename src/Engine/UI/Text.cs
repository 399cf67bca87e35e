namespace Crema.Engine;

/// <summary>What a line too long for the rectangle does.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>What text too tall for the rectangle does.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A label. The window lays it out with its font; the words live in <see cref="Value"/> (a member
/// cannot share the class's name). Labels let the pointer through unless told otherwise.
/// </summary>
public sealed class Text : Graphic
{
    private string m_value = "";
    private int m_fontSize = 14;

    public Text()
    {
        Color = new Color(0.196f, 0.196f, 0.196f, 1f);
        RaycastTarget = false;
    }

    /// <summary>The words shown; null reads back as empty.</summary>
    public string Value
    {
        get => m_value;
        set => m_value = value ?? "";
    }

    /// <summary>Height of a line in layout units.</summary>
    public int FontSize
    {
        get => m_fontSize;
        set => m_fontSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"font size must be positive, got {value}");
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Bold { get; set; }

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;
}
