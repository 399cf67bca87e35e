/*
 * Builds the node tree of the cup screen and wires it to a SelCup component. Build lays out the
 * board, one template page with one template card, the closing page, the unlock buttons, the hint,
 * the celebration card and the mask, then hands the parts to SelCup and connects the buttons to
 * its click methods. Paths holds the names by which SelCup finds nodes later, and Layout holds
 * sizes and positions. A node renamed in the building code must be renamed in Paths too, since the
 * lookups go by those strings.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The cup collection: pages of nine cups and a closing page, the two unlock buttons under the
/// card, and a clear mask over everything that holds the player's hands still during a draw.
/// </summary>
public static class SelCupScreen
{
    public const string NodeName = "SelCup";

    public static class Paths
    {
        public const string Dim = CollectionBoard.Paths.Dim, Board = CollectionBoard.Paths.Board;
        public const string Title = CollectionBoard.Paths.Title, PageName = CollectionBoard.Paths.PageName;
        public const string Scroll = CollectionBoard.Paths.Scroll, Content = CollectionBoard.Paths.Content;
        public const string Left = CollectionBoard.Paths.Left, Right = CollectionBoard.Paths.Right, Close = CollectionBoard.Paths.Close;

        /// <summary>Under the scroll view.</summary>
        public const string FirstPage = CollectionBoard.Paths.FirstPage, ClosingPage = "Viewport/Content/pagelock";
        /// <summary>Under a page.</summary>
        public const string FirstItem = "bg/layout/item1", ItemLayout = "bg/layout";
        /// <summary>Under an item.</summary>
        public const string ItemButton = "bg", ItemCup = "ImgCup", ItemLock = "ImgLock", ItemSelected = "ImgSelected";

        /// <summary>
        /// The button sits inside an outer shadow node. SelCup switches that outer node, so the
        /// shadow, the button and the price appear and vanish together.
        /// </summary>
        public const string Unlock = "ShadowUnlock", UnlockButton = "ShadowUnlock/BtnUnlock", UnlockPrice = "ShadowUnlock/BtnUnlock/TextDiamondNum";
        public const string UnlockVideo = "ShadowUnlockVideo", UnlockVideoButton = "ShadowUnlockVideo/BtnUnlockVideo", UnlockVideoPrice = "ShadowUnlockVideo/BtnUnlockVideo/TextDiamondNum";
        public const string UnlockWord = "ShadowUnlock/BtnUnlock/TextUnlock", UnlockVideoWord = "ShadowUnlockVideo/BtnUnlockVideo/TextUnlock", UnlockWordLeaf = "TextUnlock";
        public const string Hint = "TextHint";
        public const string RayMask = "ImgRayMask";
        /// <summary>
        /// UnlockCupEffectLayer in SelCup looks up the OK button with the same path written out as
        /// a literal, so the two have to change together.
        /// </summary>
        public const string Effect = "UnlockCupEffectLayer", EffectCup = Effect + "/bg/ImgCup", EffectOkInCard = "bg/Shadow/BtnOk", EffectOk = Effect + "/" + EffectOkInCard;

        /// <summary>Page i (1-based) from the collection's node, and item j (1-based) on it.</summary>
        public static string Page(int i) => Content + "/page" + i;
        /// <summary>
        /// Cup 14, for example, is on page (14 − 1) / 9 + 1 = 2 as item (14 − 1) % 9 + 1 = 5.
        /// </summary>
        public static string Item(int page, int item) => Page(page) + "/bg/layout/item" + item;
    }

    public static class Layout
    {
        public const string Title = "Cups";
        public const float UnlockY = -358;
        /// <summary>
        /// Distance of each button's middle from the centre line. At 276 wide the buttons span −284
        /// to −8 and 8 to 284, which leaves 16 between them.
        /// </summary>
        public const float UnlockX = 146;
        public static readonly Vector2 UnlockSize = new(276, 104);
        public const int PriceFont = 36, UnlockWordFont = 26;
        public const string UnlockWords = "Unlock";
        /// <summary>Left ends of the two rows, from the button's middle, so each row sits centred.</summary>
        public const float UnlockStart = -102, UnlockVideoStart = -124, UnlockGap = 6;
        public const float UnlockWordWidth = 102, DiamondSide = 42, VideoSide = 38;
        public static readonly Vector2 UnlockWordSize = new(UnlockWordWidth, 50), PriceSize = new(58, 50);
        /// <summary>Where the unlock buttons stand when they are hidden: what the page asks for instead.</summary>
        public static readonly Vector2 HintSize = new(520, 72);
        public const int HintFont = 28;
        public static readonly Vector2 CupSize = new(124, 124);
        public static readonly Vector2 CupAt = new(0, 6);
        public const string ClosingWords = "More cups are on their way!";
    }

    public static SelCup Build(Node parent)
    {
        var node = CollectionBoard.Layer(parent, NodeName);
        var (page1, scroll, pages, pageName) = CollectionBoard.Board(node, Layout.Title);

        // The first page and its first card are the templates the collection copies.
        var layout = Widgets.Place(Widgets.Place(page1, "bg", Vector2.Zero, CollectionBoard.Layout.PageSize), "layout", Vector2.Zero, CollectionBoard.Layout.PageSize);
        // Whatever is added to this item appears on every card, because CollectionPage.Build
        // copies the page and then the item. What differs from cup to cup, such as the picture, is
        // set later by PageItem.updateUI.
        var item = CollectionBoard.Item(layout, "item1");
        var cup = Widgets.Image(item, Paths.ItemCup, Layout.CupAt, Layout.CupSize, Color.white);
        cup.PreserveAspect = true;
        CollectionBoard.LockMark(item, new Vector2(0, -8));
        CollectionBoard.SelectedMark(item);
        // The parent of the first page is the scroll content, so the closing page becomes a
        // sibling of the cup pages and gets a page position of its own. SelCup.initPages later
        // moves it behind the copies.
        ClosingPage(page1.Parent!);

        var close = CollectionBoard.Close(node);
        // Shares its place with the unlock buttons: SelCup empties the text while they show and
        // fills it while they are hidden.
        var hint = Widgets.Label(node, Paths.Hint, "", new Vector2(0, Layout.UnlockY), Layout.HintSize, Layout.HintFont, Palette.Coffee, bold: true);
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var unlock = UnlockButton(node, Paths.Unlock, "BtnUnlock", -Layout.UnlockX, "ui/button_caramel", video: false);
        var unlockVideo = UnlockButton(node, Paths.UnlockVideo, "BtnUnlockVideo", Layout.UnlockX, "ui/button_teal", video: true);
        EffectLayer(node);

        // Added after the board, the buttons and the effect layer so that it lies over them. Its
        // colour is clear, but as a raycast target it still takes the pointer while SelCup has it
        // active.
        var mask = Widgets.Image(node, Paths.RayMask, Vector2.Zero, Widgets.Screen, Color.clear);
        mask.RaycastTarget = true;
        mask.Node.SetActive(false);

        // Switched off before SelCup is added, because the component's OnEnable runs init, and
        // init reads the fields that are filled in just below.
        node.SetActive(false);
        var sel = node.AddComponent<SelCup>();
        sel.m_pgviewCupPage = pages;
        sel.m_scrollCupScroll = scroll;
        sel.m_textPageName = pageName;
        sel.m_imgRayMask = mask;
        // The clicks are connected here, once per build. In SelCup.init, which runs on each
        // showing, the same listeners would pile up and one click would act several times.
        CollectionBoard.Need<Button>(node, Paths.Left).OnClick.AddListener(sel.clickLeft);
        CollectionBoard.Need<Button>(node, Paths.Right).OnClick.AddListener(sel.clickRight);
        close.OnClick.AddListener(sel.clickClose);
        unlock.OnClick.AddListener(sel.clickUnlockRandom);
        unlockVideo.OnClick.AddListener(sel.clickUnlockRandomVideo);
        return sel;
    }

    /// <summary>The last page: no cups yet, only a promise.</summary>
    private static void ClosingPage(Node content)
    {
        var page = Widgets.Place(content, "pagelock", Vector2.Zero, CollectionBoard.Layout.PageSize);
        Widgets.Image(page, "Glow", new Vector2(0, 60), new Vector2(300, 300), Palette.Honey.WithAlpha(0.5f), ResultScreen.Ui("ui/glow"));
        Widgets.Image(page, "Lock", new Vector2(0, 60), new Vector2(150, 150), Color.white, ResultScreen.Ui("ui/lock"));
        var words = Widgets.Label(page, "Text", Layout.ClosingWords, new Vector2(0, -120), new Vector2(440, 90), 32, Palette.Coffee, bold: true);
        words.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }

    /// <summary>
    /// "Unlock ◆ 50", and "▶ Unlock ◆ 25" for the video way: the word, the diamond and the price
    /// in a row across the button, the diamond and the play mark drawn as pictures.
    /// </summary>
    private static Button UnlockButton(Node node, string shadowName, string buttonName, float x, string picture, bool video)
    {
        var shadow = Widgets.Place(node, shadowName, new Vector2(x, Layout.UnlockY), Layout.UnlockSize);
        ResultScreen.ButtonShadow(shadow, Layout.UnlockSize);
        var button = ResultScreen.Button(shadow, buttonName, Vector2.Zero, Layout.UnlockSize, picture);
        // A running left edge for the row, moved on by each part's width and gap. Without the play
        // mark the word starts at −102, the diamond at −102 + 102 + 6 = 6 and the price at 6 + 42
        // + 4 = 52.
        float left = video ? Layout.UnlockVideoStart : Layout.UnlockStart;
        if (video)
        {
            Widgets.Image(button, "Video", new Vector2(left + Layout.VideoSide / 2, 3), new Vector2(Layout.VideoSide), Color.white, ResultScreen.Ui("ui/btn_video"));
            // The play mark and its gap take 44, so the word starts at −80, the diamond at 28 and
            // the price at 74. The price box then ends at 132, inside the button's half width of
            // 138.
            left += Layout.VideoSide + Layout.UnlockGap;
        }
        var word = Widgets.Label(button, Paths.UnlockWordLeaf, Layout.UnlockWords, new Vector2(left, 4), Layout.UnlockWordSize, Layout.UnlockWordFont, Palette.MilkWhite, bold: true);
        word.Alignment = TextAnchor.MiddleLeft;
        // Puts the pivot on the left edge, so that left is where the word begins and not its
        // middle.
        word.Node.Pivot = new Vector2(0, 0.5f);
        left += Layout.UnlockWordWidth + Layout.UnlockGap;
        // Unlike the two labels, the picture is placed by its middle, hence the extra half side.
        var diamond = Widgets.Image(button, "Diamond", new Vector2(left + Layout.DiamondSide / 2, 4), new Vector2(Layout.DiamondSide), Color.white, ResultScreen.Ui("ui/diamond"));
        diamond.PreserveAspect = true;
        left += Layout.DiamondSide + 4;
        // Left empty because SelCup.findRefs writes the price, using the same constant that the
        // click handler charges.
        var price = Widgets.Label(button, "TextDiamondNum", "", new Vector2(left, 4), Layout.PriceSize, Layout.PriceFont, Palette.MilkWhite, bold: true);
        price.Alignment = TextAnchor.MiddleLeft;
        price.Node.Pivot = new Vector2(0, 0.5f);
        return button.GetComponent<Button>()!;
    }

    /// <summary>The celebration card a new cup could be shown on; the collection keeps it folded away.</summary>
    private static void EffectLayer(Node node)
    {
        var layer = Widgets.Place(node, Paths.Effect, Vector2.Zero, Widgets.Screen);
        ResultScreen.Dim(layer);
        var bg = ResultScreen.Panel(layer, "bg", new Vector2(0, 20), new Vector2(480, 560));
        Widgets.Label(bg, "Title", "New cup!", new Vector2(0, 210), new Vector2(400, 60), 44, Palette.Espresso, bold: true);
        Widgets.Image(bg, "ImgCup", new Vector2(0, 30), new Vector2(240, 240), Color.white).PreserveAspect = true;
        var shadow = Widgets.Place(bg, "Shadow", new Vector2(0, -190), new Vector2(240, 96));
        ResultScreen.ButtonShadow(shadow, new Vector2(240, 96));
        var ok = ResultScreen.Button(shadow, "BtnOk", Vector2.Zero, new Vector2(240, 96), "ui/button_teal");
        Widgets.Label(ok, "Text", "OK", Vector2.Zero, new Vector2(200, 70), 40, Palette.MilkWhite, bold: true);
        // Folded away from the start; otherwise its screen-wide dim would lie over the board and
        // the buttons built before it.
        layer.SetActive(false);
    }
}
