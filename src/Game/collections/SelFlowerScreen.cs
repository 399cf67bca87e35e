/*
 * Builds the node trees that SelFlower drives: the collection with one template page holding one
 * item, and the separate announcement card. Build wires the component's fields and buttons, then
 * leaves the node hidden; SelFlower makes the remaining pages and items from the template when
 * first enabled. BuildEffect returns a bare, hidden node whose OK button is wired later, when
 * SelFlower.checkReady finds it by name. The two sides meet through the node names in Paths, so a
 * renamed node must change there too.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The latte-art collection: pages of nine patterns, each on a little cup of coffee with the stars
/// it needs, and beside it the card that announces a newly reached pattern.
/// </summary>
public static class SelFlowerScreen
{
    public const string NodeName = "SelFlower";
    /// <summary>
    /// checkReady searches the collection's parent for this name, so BuildEffect must be given the
    /// same parent as Build.
    /// </summary>
    public const string EffectName = "UnlockFlowerEffectLayer";

    public static class Paths
    {
        public const string Dim = CollectionBoard.Paths.Dim, Board = CollectionBoard.Paths.Board;
        public const string Title = CollectionBoard.Paths.Title, PageName = CollectionBoard.Paths.PageName;
        public const string Scroll = CollectionBoard.Paths.Scroll, Content = CollectionBoard.Paths.Content;
        public const string Left = CollectionBoard.Paths.Left, Right = CollectionBoard.Paths.Right, Close = CollectionBoard.Paths.Close;
        public const string Hint = "TextHint";

        /// <summary>Under the scroll view.</summary>
        public const string FirstPage = CollectionBoard.Paths.FirstPage;
        /// <summary>Under a page.</summary>
        public const string FirstItem = "layout/item1";
        /// <summary>Under an item.</summary>
        public const string ItemButton = "bg", ItemFlower = "ImgFlower", ItemLock = "ImgLock", ItemSelected = "ImgSelected";
        public const string ItemStar = "Star", ItemNum = "num";

        /// <summary>Under the announcement card, a sibling of the collection.</summary>
        public const string EffectFlower = "bg/ImgFlower", EffectOk = "bg/Shadow/BtnOk", EffectStars = "bg/TextStars";

        public static string Page(int i) => Content + "/page" + i;
        /// <summary>
        /// Item(2, 3) gives Content followed by "/page2/layout/item3". The numbers are not checked
        /// against the pages that exist.
        /// </summary>
        public static string Item(int page, int item) => Page(page) + "/layout/item" + item;
    }

    public static class Layout
    {
        public const string Title = "Latte art";
        /// <summary>
        /// Placeholder text: updateAllPages replaces it with the live star count when the
        /// collection is first shown.
        /// </summary>
        public const string HintWords = "Earn stars to open new patterns";
        public const float HintY = -352;
        public const int HintFont = 28;
        public static readonly Vector2 FlowerAt = new(0, 16);
        public const float FlowerSide = 112, SurfaceSide = 118;
        /// <summary>
        /// The 32-wide star centred at -16 covers -32 to 0, and the number's left edge sits at 4,
        /// which leaves a gap of 4 between them.
        /// </summary>
        public const float NumY = -66, StarX = -16, NumX = 4;
        public const int NumFont = 24;

        public static readonly Vector2 EffectPanelAt = new(0, 20), EffectPanelSize = new(500, 640);
        /// <summary>
        /// These heights are measured from the layer's centre, not the panel's. The panel covers
        /// -300 to 340, and the 100-tall button at -225 covers -275 to -175, which leaves 25 below
        /// it.
        /// </summary>
        public const float EffectTitleY = 250, EffectFlowerY = 50, EffectStarsY = -130, EffectOkY = -225;
        public const float EffectFlowerSide = 230;
        public static readonly Vector2 EffectOkSize = new(260, 100);
    }

    public static SelFlower Build(Node parent)
    {
        var node = CollectionBoard.Layer(parent, NodeName);
        var (page1, scroll, pages, pageName) = CollectionBoard.Board(node, Layout.Title);

        var layout = Widgets.Place(page1, "layout", Vector2.Zero, CollectionBoard.Layout.PageSize);
        var item = CollectionBoard.Item(layout, "item1");
        // The coffee is 118 wide and the pattern 112 at the same centre, so a rim of 3 shows on
        // each side.
        Widgets.Image(item, "Surface", Layout.FlowerAt, new Vector2(Layout.SurfaceSide), Color.white, ResultScreen.Ui("ui/coffee_surface"));
        Widgets.Image(item, Paths.ItemFlower, Layout.FlowerAt, new Vector2(Layout.FlowerSide), Color.white).PreserveAspect = true;
        // "★ 12" on a locked card, the star drawn as a picture and the pair centred.
        Widgets.Image(item, Paths.ItemStar, new Vector2(Layout.StarX, Layout.NumY), new Vector2(32, 32), Color.white, ResultScreen.Ui("ui/star"));
        var num = Widgets.Label(item, Paths.ItemNum, "", new Vector2(Layout.NumX, Layout.NumY), new Vector2(64, 34), Layout.NumFont, Palette.Coffee, bold: true);
        num.Alignment = TextAnchor.MiddleLeft;
        // With the pivot on the left edge, NumX is where the text starts, so a longer number grows
        // to the right and keeps its distance from the star.
        num.Node.Pivot = new Vector2(0, 0.5f);
        CollectionBoard.LockMark(item, new Vector2(0, 16));
        CollectionBoard.SelectedMark(item);

        var hint = Widgets.Label(node, Paths.Hint, Layout.HintWords, new Vector2(0, Layout.HintY), new Vector2(520, 72), Layout.HintFont, Palette.Coffee, bold: true);
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var close = CollectionBoard.Close(node);

        // Hidden before the component is added, so OnEnable does not run init while the three
        // fields below are still null.
        node.SetActive(false);
        var sel = node.AddComponent<SelFlower>();
        sel.m_pgviewFlowerPage = pages;
        sel.m_scrollFlowerScroll = scroll;
        sel.m_textPageName = pageName;
        CollectionBoard.Need<Button>(node, Paths.Left).OnClick.AddListener(sel.clickLeft);
        CollectionBoard.Need<Button>(node, Paths.Right).OnClick.AddListener(sel.clickRight);
        close.OnClick.AddListener(sel.clickClose);
        return sel;
    }

    /// <summary>The card that greets a newly reached pattern; a sibling of the collection so it shows on its own.</summary>
    public static Node BuildEffect(Node parent)
    {
        var layer = Widgets.Place(parent, EffectName, Vector2.Zero, Widgets.Screen);
        ResultScreen.Dim(layer);
        var bg = ResultScreen.Panel(layer, "bg", Layout.EffectPanelAt, Layout.EffectPanelSize);
        // Children of the panel are placed relative to its centre, so its own height of 20 is
        // taken off each layout value: the title goes to 250 - 20 = 230 and the button to -225 -
        // 20 = -245.
        float y0 = Layout.EffectPanelAt.Y;
        Widgets.Label(bg, "Title", "New latte art!", new Vector2(0, Layout.EffectTitleY - y0), new Vector2(440, 64), 46, Palette.Espresso, bold: true);
        var at = new Vector2(0, Layout.EffectFlowerY - y0);
        Widgets.Image(bg, "Rays", at, new Vector2(440, 440), Palette.Honey.WithAlpha(0.55f), ResultScreen.Ui("ui/light_rays"));
        Widgets.Image(bg, "Glow", at, new Vector2(330, 330), Palette.Honey.WithAlpha(0.7f), ResultScreen.Ui("ui/glow"));
        Widgets.Image(bg, "Surface", at, new Vector2(Layout.EffectFlowerSide + 10), Color.white, ResultScreen.Ui("ui/coffee_surface"));
        Widgets.Image(bg, "ImgFlower", at, new Vector2(Layout.EffectFlowerSide), Color.white).PreserveAspect = true;
        Widgets.Label(bg, "TextStars", "", new Vector2(0, Layout.EffectStarsY - y0), new Vector2(440, 44), 30, Palette.Coffee, bold: true);

        var shadow = Widgets.Place(bg, "Shadow", new Vector2(0, Layout.EffectOkY - y0), Layout.EffectOkSize);
        ResultScreen.ButtonShadow(shadow, Layout.EffectOkSize);
        var ok = ResultScreen.Button(shadow, "BtnOk", Vector2.Zero, Layout.EffectOkSize, "ui/button_teal");
        ok.AddComponent<MainButton>();
        Widgets.Label(ok, "Text", "OK", Vector2.Zero, new Vector2(220, 70), 44, Palette.MilkWhite, bold: true);
        // Stays hidden until UnlockFlowerEffectLayer.show fills in the pattern and its star level
        // and switches it on.
        layer.SetActive(false);
        return layer;
    }
}
