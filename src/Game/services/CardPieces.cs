using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The café card's pieces every card screen shares (the pay card, the mystery box, the
/// collections, the restart question); they sit under the screens so none reaches into another's.
/// </summary>
public static class CardPieces
{
    public const string DimName = "Dim";

    /// <summary>The dim behind a card: wide and tall enough for any window the game is letterboxed into.</summary>
    public static readonly Vector2 DimSize = new(6000, 6000);

    /// <summary>
    /// A soft dim over the whole window, past the game's column in a wide or tall window too; it
    /// catches touches so nothing below reacts.
    /// </summary>
    internal static Image Dim(Node layer)
    {
        var dim = Widgets.Image(layer, DimName, Vector2.Zero, DimSize, Palette.Espresso.WithAlpha(0.6f));
        dim.RaycastTarget = true;
        dim.CoversBars = true;
        return dim;
    }

    /// <summary>The warm café card; it catches touches too, so a miss beside a button does nothing.</summary>
    internal static Node Panel(Node layer, string name, Vector2 at, Vector2 size)
    {
        Widgets.Image(layer, name + "Shadow", at + new Vector2(0, -14), size + new Vector2(16, 10), Palette.Espresso.WithAlpha(0.3f), RoundedBox.Sprite).Type = ImageType.Sliced;
        var panel = Widgets.Image(layer, name, at, size, Color.white, Ui("ui/panel"));
        panel.Type = ImageType.Sliced;
        panel.Border = new Vector4(40, 40, 40, 40);
        panel.RaycastTarget = true;
        return panel.Node;
    }

    internal static void ButtonShadow(Node holder, Vector2 size) =>
        Widgets.Image(holder, "Shadow", new Vector2(0, -10), new Vector2(size.X - 12, size.Y * 0.5f), Palette.Espresso.WithAlpha(0.22f), Shapes.Pill);

    internal static Node Button(Node parent, string name, Vector2 at, Vector2 size, string picture)
    {
        var image = Widgets.Image(parent, name, at, size, Color.white, Ui(picture));
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(44, 40, 44, 40);
        image.RaycastTarget = true;
        var button = image.Node.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        image.Node.AddComponent<BtnClickAudio>();
        return image.Node;
    }

    internal static Sprite Ui(string path) =>
        Resources.Require<Sprite>(path);
}
