using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// What the two collections share: a café card with a title and the page's name, a paged scroll
/// view between two arrows, pages of a 3 × 3 grid of cards, and the close button.
/// </summary>
internal static class CollectionBoard
{
    public static class Paths
    {
        public const string Dim = "Dim", Board = "bg1", Title = "bg1/Title", PageName = "bg1/PageName";
        public const string Scroll = "bg1/Scroll View", Viewport = "bg1/Scroll View/Viewport", Content = "bg1/Scroll View/Viewport/Content";
        public const string Left = "bg1/BtnLeft", Right = "bg1/BtnRight", Close = "BtnClose";
        /// <summary>The first page, the template of the others; under the scroll view.</summary>
        public const string FirstPage = "Viewport/Content/page1";
    }

    public static class Layout
    {
        public static readonly Vector2 BoardAt = new(0, 10), BoardSize = new(600, 940);
        public const float TitleY = 420, PageNameY = 364, ScrollY = 58;
        public static readonly Vector2 PageSize = new(520, 580);
        public const float PageSpacing = 40;
        public const float ArrowX = 292, ArrowSide = 76;
        public static readonly Vector2 CloseAt = new(270, 462);
        public const float CloseSide = 80;
        public const int TitleFont = 44, PageNameFont = 28;

        /// <summary>The cards: three rows of three.</summary>
        public static readonly Vector2 ItemSize = new(160, 186);
        public const float ItemStepX = 172, ItemStepY = 196;

        /// <summary>Where item j (0-based) of a page sits, row by row from the top left.</summary>
        public static Vector2 ItemAt(int j) => new((j % 3 - 1) * ItemStepX, (1 - j / 3) * ItemStepY);
    }

    /// <summary>The full-screen layer with its dim; the dim catches touches so the café below stays still.</summary>
    public static Node Layer(Node parent, string name)
    {
        var node = Widgets.Place(parent, name, Vector2.Zero, Widgets.Screen);
        ResultScreen.Dim(node);
        return node;
    }

    /// <summary>The card, the title, the page's name, the paged scroll view with its first page, and the arrows.</summary>
    public static (Node page1, ScrollRect scroll, PageView pages, Text pageName) Board(Node layer, string title)
    {
        var board = ResultScreen.Panel(layer, Paths.Board, Layout.BoardAt, Layout.BoardSize);
        float y0 = Layout.BoardAt.Y;
        Widgets.Label(board, "Title", title, new Vector2(0, Layout.TitleY - y0), new Vector2(420, 60), Layout.TitleFont, Palette.Espresso, bold: true);
        var pageName = Widgets.Label(board, "PageName", "Page 1", new Vector2(0, Layout.PageNameY - y0), new Vector2(240, 40), Layout.PageNameFont, Palette.Coffee, bold: true);

        // The whole window catches the finger, also between the cards.
        var scrollImage = Widgets.Image(board, "Scroll View", new Vector2(0, Layout.ScrollY - y0), Layout.PageSize, Color.clear);
        scrollImage.RaycastTarget = true;
        var scrollNode = scrollImage.Node;
        var viewport = Widgets.Place(scrollNode, "Viewport", Vector2.Zero, Layout.PageSize);
        viewport.AddComponent<RectMask2D>();
        var content = Widgets.Place(viewport, "Content", new Vector2(-Layout.PageSize.X / 2, 0), Layout.PageSize);
        content.Pivot = new Vector2(0, 0.5f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Layout.PageSpacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The collection sets the width itself once its pages are in.
        row.FitWidth = false;
        var page1 = Widgets.Place(content, "page1", Vector2.Zero, Layout.PageSize);

        var scroll = scrollNode.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The paged view decides where the content rests after a release.
        scroll.Inertia = false;
        var pages = scrollNode.AddComponent<PageView>();

        Arrow(board, "BtnLeft", -Layout.ArrowX, "ui/btn_left");
        Arrow(board, "BtnRight", Layout.ArrowX, "ui/btn_right");
        return (page1, scroll, pages, pageName);
    }

    private static void Arrow(Node board, string name, float x, string picture)
    {
        var image = Widgets.Image(board, name, new Vector2(x, Layout.ScrollY - Layout.BoardAt.Y), new Vector2(Layout.ArrowSide), Color.white, ResultScreen.Ui(picture));
        RoundButton(image);
    }

    /// <summary>
    /// One card per record on a page: the template "item1" is the first, copies of it the rest,
    /// named "item" and their 1-based place and laid out on the page's 3 × 3 grid.
    /// </summary>
    public static List<TItem> CopyItems<TData, TItem>(Node page, string firstItem, IReadOnlyList<TData> records, Func<Node, TData, TItem> card)
    {
        var template = Need(page, firstItem);
        var items = new List<TItem>(records.Count);
        for (int j = 1; j <= records.Count; j++)
        {
            var node = j == 1 ? template : Node.Instantiate(template, template.Parent);
            node.Name = "item" + j;
            node.LocalPosition = new Vector3(Layout.ItemAt(j - 1), 0);
            items.Add(card(node, records[j - 1]));
        }
        return items;
    }

    public static Button Close(Node layer)
    {
        var image = Widgets.Image(layer, Paths.Close, Layout.CloseAt, new Vector2(Layout.CloseSide), Color.white, ResultScreen.Ui("ui/btn_close"));
        // Enter or Space closes the collection, as it takes the other screens' main buttons.
        image.Node.AddComponent<MainButton>();
        return RoundButton(image);
    }

    private static Button RoundButton(Image image)
    {
        image.RaycastTarget = true;
        var button = image.Node.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        image.Node.AddComponent<BtnClickAudio>();
        return button;
    }

    /// <summary>An item's card: the button "bg" that a tap on the item lands on.</summary>
    public static Node Item(Node layout, string name)
    {
        var item = Widgets.Place(layout, name, Layout.ItemAt(0), Layout.ItemSize);
        var card = Widgets.Image(item, "bg", Vector2.Zero, Layout.ItemSize, Color.white, ResultScreen.Ui("ui/item_card"));
        card.RaycastTarget = true;
        var button = card.Node.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        button.PressedScale = 0.95f;
        card.Node.AddComponent<BtnClickAudio>();
        return item;
    }

    /// <summary>The lock: a soft veil over the card with the padlock in its middle.</summary>
    public static void LockMark(Node item, Vector2 lockAt)
    {
        var veil = Widgets.Image(item, "ImgLock", Vector2.Zero, Layout.ItemSize - new Vector2(12, 12), Palette.Espresso.WithAlpha(0.42f), RoundedBox.Sprite);
        veil.Type = ImageType.Sliced;
        veil.Border = RoundedBox.Border;
        Widgets.Image(veil.Node, "Lock", lockAt, new Vector2(64, 64), Color.white, ResultScreen.Ui("ui/lock"));
    }

    /// <summary>The in-use mark: a teal wash over the card and a tick in its corner; the draw's highlight too.</summary>
    public static void SelectedMark(Node item)
    {
        var wash = Widgets.Image(item, "ImgSelected", Vector2.Zero, Layout.ItemSize - new Vector2(6, 6), Palette.Teal.WithAlpha(0.32f), RoundedBox.Sprite);
        wash.Type = ImageType.Sliced;
        wash.Border = RoundedBox.Border;
        // A warm light on the card, so the draw's highlight reads even over a locked one.
        Widgets.Image(wash.Node, "Glow", Vector2.Zero, Layout.ItemSize + new Vector2(20, 20), Palette.Honey.WithAlpha(0.45f), ResultScreen.Ui("ui/glow"));
        Widgets.Image(wash.Node, "Tick", new Vector2(Layout.ItemSize.X / 2 - 22, Layout.ItemSize.Y / 2 - 22), new Vector2(52, 52), Color.white, ResultScreen.Ui("ui/selected"));
    }

    /// <summary>Hands back the child at a path of a collection's node, or says which one is missing (the engine's <see cref="Node.Need(string)"/>).</summary>
    public static Node Need(Node node, string path) => node.Need(path);

    public static T Need<T>(Node node, string path) where T : class => node.Need<T>(path);
}
