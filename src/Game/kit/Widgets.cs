/*
 * Builds nodes with one engine component on them, for screens assembled in code. Image and Label
 * both go through Place, which creates the node under its parent and sets its position and size,
 * and then they add and fill in their component.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>Short ways to put the engine's widgets on new nodes, for scenes built in code.</summary>
public static class Widgets
{
    /// <summary>The whole portrait reference a screen is laid out on.</summary>
    public static readonly Vector2 Screen = new(UiSpace.ReferenceWidth, UiSpace.ReferenceHeight);

    public static Node Canvas(string name, int sortingOrder = 0)
    {
        var node = new Node(name);
        node.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return node;
    }

    /// <summary>
    /// Pictures ignore taps unless the caller turns RaycastTarget back on, as the pattern slots do
    /// for their buttons.
    /// </summary>
    public static Image Image(Node parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var node = Place(parent, name, position, size);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Words wider than the given size run past it on one line instead of wrapping.
    /// </summary>
    public static Text Label(Node parent, string name, string words, Vector2 position, Vector2 size, int fontSize, Color color, bool bold = false)
    {
        var node = Place(parent, name, position, size);
        var text = node.AddComponent<Text>();
        text.Value = words;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>
    /// The position is local to the parent, with depth 0.
    /// </summary>
    public static Node Place(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent);
        node.LocalPosition = new Vector3(position, 0);
        node.Size = size;
        return node;
    }
}
