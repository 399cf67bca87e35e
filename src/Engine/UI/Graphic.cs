namespace Crema.Engine;

/// <summary>A drawable widget: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.white;

    /// <summary>Whether the pointer stops here (and goes to this node and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Press feedback multiplied into the colour when drawn; set by buttons, never saved in Color.</summary>
    public Color Tint { get; internal set; } = Color.white;

    /// <summary>The colour as drawn: colour, tint, and the alpha of every opacity group above.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color * Tint;
            return c with { a = c.a * CanvasGroup.AlphaAbove(Node) };
        }
    }
}
