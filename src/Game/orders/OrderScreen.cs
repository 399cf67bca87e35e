using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The customer's canvas: the mask, the customer with the two speech bubbles, the order ticket
/// and the OK and Next buttons, laid out on the 640 × 1136 portrait reference.
/// </summary>
public static class OrderScreen
{
    public const string CanvasName = "OrderCanvas";
    public const string LayerName = "OrderLayer";

    public static class Paths
    {
        public const string Bg = "Bg";
        public const string Head = "ImgHead", Want = "ImgWant";
        public const string Complete = "ImgComplete", CompleteText = Complete + "/Text";
        public const string Ticket = "BgOrder";
        public const string TxtNo = Ticket + "/txtNo.", TxtTime = Ticket + "/txtTime", TxtOrderName = Ticket + "/txtOrderName";
        /// <summary>The order's glass; it moves between the want bubble and the ticket.</summary>
        public const string CoffeeName = "ImgCoffee", Coffee = Ticket + "/" + CoffeeName;
        public static string Bar(int k) => $"{Coffee}/bar{k}";
        public static string Progress(int k) => $"{Coffee}/txtProgress{k}";
        public const string Flower = Ticket + "/ImgFlower";
        /// <summary>The ingredients named under the glass, each beside its colour, so near colours still read as two.</summary>
        public const string Ingredients = Ticket + "/Ingredients";
        public static string Ingredient(int k) => $"{Ingredients}/item{k}";
        public static string IngredientSwatch(int k) => Ingredient(k) + "/swatch";
        public static string IngredientColour(int k) => IngredientSwatch(k) + "/colour";
        public static string IngredientName(int k) => Ingredient(k) + "/name";
        /// <summary>The trace-result marks, children of the ticket's pattern.</summary>
        public const string Right = "Right", Error = "Error";
        public const string CompleteTag = Ticket + "/ImgCompleteTag";
        public const string Ok = "ShadowOk", Next = "ShadowNext";

        /// <summary>The counter the customer stands behind; it stays in place while they walk.</summary>
        public const string Counter = "Counter";

        /// <summary>The full-size view of the pinned ticket, on its own canvas over the game.</summary>
        public const string ViewCanvas = "TicketViewCanvas", Viewer = "TicketViewer";
        public const string ViewDim = "Dim", ViewTicket = "Ticket";
        /// <summary>The word under the full-size ticket when the pointer opened it: Tab does it too.</summary>
        public const string ViewTip = "Tip", ViewTipText = ViewTip + "/Text";
    }

    public static class Layout
    {
        /// <summary>Where the customer stands; they walk in from, and out to, <see cref="HeadOffX"/>.</summary>
        public const float HeadX = -69f, HeadY = 150f, HeadOffX = -700f;

        /// <summary>Where the bubbles' tails point from.</summary>
        public static readonly Vector2 WantAt = new(14, 224);

        /// <summary>The ticket at rest, shown to the player: its place and its tilt.</summary>
        public static readonly Vector2 TicketAt = new(0, 26);
        public const float TicketTilt = -5f;

        /// <summary>The order's glass on the ticket: its place and scale there.</summary>
        public static readonly Vector2 CoffeeAt = new(0, -18.39f);
        public const float CoffeeScale = 0.6f;

        /// <summary>The glass's share bar: its height and where its bottom sits.</summary>
        public const float BarHeight = 378.33f;
        public const float BarBottom = -244f;

        public const float ButtonsY = -372f;

        /// <summary>
        /// The counter's top edge, and how far its front reaches down: past the bottom of the screen,
        /// so the cup and the brewing screen's buttons wait behind it while the customer is there.
        /// </summary>
        public const float CounterTopY = 34f, CounterFrontY = -600f;

        /// <summary>How far the counter drops away, as the taken ticket flies to its corner.</summary>
        public const float CounterDropY = -760f;

        /// <summary>Where the full-size view of the pinned ticket is drawn.</summary>
        public static readonly Vector2 TicketViewAt = new(0, 60);
        public const string ViewTipWords = "Hold Tab to open the ticket any time";

        /// <summary>The ingredient names' row under the glass, one column per ingredient.</summary>
        public const float IngredientsY = -204f, IngredientGap = 136f;

        /// <summary>Over the game and the home overlay, under the restart question and the ads.</summary>
        public const int ViewSortingOrder = 40;
    }

    private static readonly Color Ink = Palette.Espresso;
    private static readonly Vector2 HeadAt = new(Layout.HeadX, Layout.HeadY);
    private static readonly Vector2 WantAt = Layout.WantAt;

    /// <summary>The order's glass on the ticket, the share labels beside it and the ingredients under it.</summary>
    public static class GlassLayout
    {
        public static readonly Vector2 GroupSize = new(400, 420);
        public const float GlassWidth = 170f, GlassX = -140f, BandEdge = 6f;
        public static readonly Vector2 ShareAt = new(30, 0), ShareSize = new(150, 60);
        public const int ShareFont = 46;
        /// <summary>Each ingredient's edged swatch over its name.</summary>
        public static readonly Vector2 IngredientsSize = new(420, 64), SwatchAt = new(0, 14), SwatchSize = new(52, 24), ColourSize = new(46, 18);
        public const float IngredientHeight = 64f, NameY = -16f, NameHeight = 30f;
        public const int NameFont = 22;
    }

    /// <summary>OK and Next, and their words.</summary>
    public static class ButtonLayout
    {
        public static readonly Vector2 Size = new(300, 110), TextAt = new(0, 4), TextSize = new(280, 90);
        public const int Font = 50;
    }

    /// <summary>The serving counter's boards, panels and top, in layout units.</summary>
    public static class CounterLayout
    {
        /// <summary>Wider than the screen, for the shake; the face starts under the top's lip.</summary>
        public const float Width = 780f, FaceBelowTop = 20f;
        /// <summary>Seams between the boards, at these multiples of <see cref="SeamPitch"/>.</summary>
        public static readonly int[] Seams = { -3, -1, 1, 3 };
        public const float SeamPitch = 98f, SeamWidth = 4f;
        /// <summary>Three sunken panels, each with a lit lower edge.</summary>
        public const float PanelBelowFace = 44f, PanelBottom = -520f, PanelPitch = 196f, PanelWidth = 168f;
        public const float PanelLightWidth = 150f, PanelLightHeight = 4f, PanelLightUp = 3f;
        /// <summary>The top slab, the shadow its lip throws and the shine along its edge.</summary>
        public const float TopShadowBelow = 26f, TopShadowHeight = 12f, TopBelow = 10f, TopHeight = 20f, ShineBelow = 3f, ShineHeight = 3f;
    }

    /// <summary>The ticket's size and what is written and drawn on it, from its centre, in layout units.</summary>
    public static class TicketLayout
    {
        public static readonly Vector2 Size = new(440, 566);
        /// <summary>The saucer's shadow under the glass.</summary>
        public static readonly Vector2 CupShadowAt = new(-84, -168), CupShadowSize = new(130, 26);
        /// <summary>The header band: the order's number on the left, the time on the right.</summary>
        public static readonly Vector2 NoAt = new(-110, 236), TimeAt = new(110, 236), HeaderSize = new(180, 44);
        public const int NoFont = 30, TimeFont = 28;
        /// <summary>The customer's name, underlined.</summary>
        public static readonly Vector2 NameAt = new(0, 166), NameSize = new(400, 56), NameLineAt = new(0, 132), NameLineSize = new(300, 4);
        public const int NameFont = 40;
        /// <summary>The latte art wanted, on a cup top on the right, with the trace's mark at its corner.</summary>
        public static readonly Vector2 ArtCaptionAt = new(122, 70), ArtCaptionSize = new(170, 36);
        public const int ArtCaptionFont = 24;
        public static readonly Vector2 FlowerAt = new(122, -30), FlowerPlateSize = new(164, 164), FlowerSize = new(124, 124);
        public static readonly Vector2 MarkAt = new(58, 58), MarkSize = new(64, 64);
        /// <summary>The "complete" stamp, a little turned.</summary>
        public static readonly Vector2 StampAt = new(96, -196), StampSize = new(150, 150);
        public const float StampTilt = 12f;
    }

    /// <summary>The widgets the order layer drives, handed to it as they are built; index k - 1 is ingredient k.</summary>
    public sealed class View
    {
        public Node Layer = null!, Counter = null!, Head = null!, Want = null!, Complete = null!, Ticket = null!, Coffee = null!, Ok = null!, Next = null!;
        public Image Bg = null!, Flower = null!, CompleteTag = null!, Right = null!, Error = null!;
        public readonly Image[] Bar = new Image[3];
        public readonly Text[] Progress = new Text[3];
        public Text TxtNo = null!, TxtTime = null!, TxtOrderName = null!, CompleteText = null!;
    }

    public static View Build()
    {
        var view = new View();
        // Starts below the brewing screen; the layer raises it while its mask is on.
        var canvas = Widgets.Canvas(CanvasName, sortingOrder: 0);
        var layer = view.Layer = Widgets.Place(canvas, LayerName, Vector2.Zero, Widgets.Screen);

        // Wider than the screen, so the shake never shows its edge.
        view.Bg = Widgets.Image(layer, Paths.Bg, Vector2.Zero, new Vector2(760, 1300), Ink.WithAlpha(0f));

        var head = Widgets.Image(layer, Paths.Head, HeadAt, new Vector2(300, 300), Color.white, Ui("HumenHead/1"));
        head.PreserveAspect = true;
        view.Head = head.Node;
        view.Counter = BuildCounter(layer);

        view.Want = BuildWantBubble(layer).Node;
        BuildCompleteBubble(layer, view);
        BuildTicket(layer, view);
        view.Ok = BuildButton(layer, Paths.Ok, "OK", "ui/button_teal");
        view.Ok.AddComponent<MainButton>();
        view.Next = BuildButton(layer, Paths.Next, "Next", "ui/button_caramel");
        view.Next.AddComponent<MainButton>();

        var order = layer.AddComponent(new OrderLayer { View = view });
        order.p1 = 5f;
        order.p2 = 0.04f;
        order.p3 = 4;
        BuildTicketViewer(order);
        return view;
    }

    /// <summary>
    /// The café's serving counter across the whole width (and past it, for the shake), from just
    /// under the customer's chin to below the screen's bottom: the customer stands behind it, and
    /// the cup and the brewing screen's buttons wait hidden in front of it until the order is
    /// taken, so the screen is one picture from its first frame. It shows while the customer's
    /// layer is up.
    /// </summary>
    private static Node BuildCounter(Node layer)
    {
        float top = Layout.CounterTopY, front = Layout.CounterFrontY, width = CounterLayout.Width;
        float faceTop = top - CounterLayout.FaceBelowTop, faceMid = (faceTop + front) / 2, faceHeight = faceTop - front;
        var counter = Widgets.Place(layer, Paths.Counter, Vector2.Zero, new Vector2(width, top - front));
        // The front: dark wood, its boards meeting between the panels.
        Widgets.Image(counter, "Front", new Vector2(0, faceMid), new Vector2(width, faceHeight), Palette.Coffee);
        foreach (int i in CounterLayout.Seams)
            Widgets.Image(counter, $"Seam{i + 3}", new Vector2(i * CounterLayout.SeamPitch, faceMid), new Vector2(CounterLayout.SeamWidth, faceHeight), Ink.WithAlpha(0.3f));
        // Three sunken panels with a lit lower edge, as on the café's wainscot.
        float panelTop = faceTop - CounterLayout.PanelBelowFace, panelBottom = CounterLayout.PanelBottom, panelMid = (panelTop + panelBottom) / 2;
        for (int i = -1; i <= 1; i++)
        {
            var at = new Vector2(i * CounterLayout.PanelPitch, panelMid);
            Sliced(Widgets.Image(counter, $"Panel{i + 1}", at, new Vector2(CounterLayout.PanelWidth, panelTop - panelBottom), Ink.WithAlpha(0.3f), RoundedBox.Sprite));
            Widgets.Image(counter, $"PanelLight{i + 1}", at + new Vector2(0, -(panelTop - panelBottom) / 2 + CounterLayout.PanelLightUp), new Vector2(CounterLayout.PanelLightWidth, CounterLayout.PanelLightHeight), Palette.Caramel.WithAlpha(0.45f), Shapes.Pill);
        }
        // The top: a lighter slab with a lip that throws a shadow on the front.
        Widgets.Image(counter, "TopShadow", new Vector2(0, top - CounterLayout.TopShadowBelow), new Vector2(width, CounterLayout.TopShadowHeight), Ink.WithAlpha(0.45f));
        Widgets.Image(counter, "Top", new Vector2(0, top - CounterLayout.TopBelow), new Vector2(width, CounterLayout.TopHeight), Palette.Caramel);
        Widgets.Image(counter, "Shine", new Vector2(0, top - CounterLayout.ShineBelow), new Vector2(width, CounterLayout.ShineHeight), Palette.MilkWhite.WithAlpha(0.4f));
        counter.SetActive(false);
        return counter;
    }

    private static void Sliced(Image image)
    {
        image.Type = ImageType.Sliced;
        image.Border = RoundedBox.Border;
        image.BorderScale = 0.5f;
    }

    /// <summary>The bubble's tail tip is its pivot, so it grows out of the customer's mouth.</summary>
    private static Image Bubble(Node layer, string name, Vector2 size)
    {
        var bubble = Widgets.Image(layer, name, WantAt, size, Color.white, Ui("ui/bubble"));
        bubble.Type = ImageType.Sliced;
        bubble.Border = new Vector4(50, 62, 50, 50);
        bubble.Node.Pivot = new Vector2(18f / size.X, 8f / size.Y);
        return bubble;
    }

    private static Image BuildWantBubble(Node layer) => Bubble(layer, Paths.Want, new Vector2(280, 290));

    private static void BuildCompleteBubble(Node layer, View view)
    {
        var bubble = Bubble(layer, Paths.Complete, new Vector2(280, 200));
        view.Complete = bubble.Node;
        var text = view.CompleteText = Widgets.Label(bubble.Node, Leaf(Paths.CompleteText), "Perfect!", new Vector2(122, 110), new Vector2(240, 80), 52, Palette.Berry, bold: true);
        text.Node.Pivot = new Vector2(0.5f, 0.5f);
    }

    private static void BuildTicket(Node layer, View view)
    {
        var ticket = Widgets.Image(layer, Paths.Ticket, Layout.TicketAt, TicketLayout.Size, Color.white, Ui("ui/ticket"));
        view.Ticket = ticket.Node;
        ticket.Node.LocalEulerAngles = new Vector3(0, 0, Layout.TicketTilt);

        // The cup graphic's saucer shadow is the ticket's first child, drawn just under the cup.
        Widgets.Image(ticket.Node, "CupShadow", TicketLayout.CupShadowAt, TicketLayout.CupShadowSize, Ink.WithAlpha(0.14f), Shapes.Disc);
        BuildCupGraphic(ticket.Node, view);

        view.TxtNo = Widgets.Label(ticket.Node, Leaf(Paths.TxtNo), "NO. 1", TicketLayout.NoAt, TicketLayout.HeaderSize, TicketLayout.NoFont, Palette.MilkWhite, bold: true);
        view.TxtTime = Widgets.Label(ticket.Node, Leaf(Paths.TxtTime), "12:00:00", TicketLayout.TimeAt, TicketLayout.HeaderSize, TicketLayout.TimeFont, Palette.MilkWhite);
        view.TxtOrderName = Widgets.Label(ticket.Node, Leaf(Paths.TxtOrderName), "Mr. Wood", TicketLayout.NameAt, TicketLayout.NameSize, TicketLayout.NameFont, Ink, bold: true);
        Widgets.Image(ticket.Node, "NameLine", TicketLayout.NameLineAt, TicketLayout.NameLineSize, Palette.Caramel.WithAlpha(0.55f), Shapes.Pill);

        Widgets.Label(ticket.Node, "ArtCaption", "Latte art", TicketLayout.ArtCaptionAt, TicketLayout.ArtCaptionSize, TicketLayout.ArtCaptionFont, Palette.Coffee);
        var flowerPlate = Widgets.Image(ticket.Node, "FlowerPlate", TicketLayout.FlowerAt, TicketLayout.FlowerPlateSize, Color.white, Ui("ui/latte_cup_top"));
        flowerPlate.PreserveAspect = true;
        var flower = view.Flower = Widgets.Image(ticket.Node, Leaf(Paths.Flower), TicketLayout.FlowerAt, TicketLayout.FlowerSize, Color.white);
        flower.PreserveAspect = true;
        view.Right = Widgets.Image(flower.Node, Paths.Right, TicketLayout.MarkAt, TicketLayout.MarkSize, Color.white, Ui("ui/mark_right"));
        view.Error = Widgets.Image(flower.Node, Paths.Error, TicketLayout.MarkAt, TicketLayout.MarkSize, Color.white, Ui("ui/mark_error"));

        BuildIngredients(ticket.Node);

        var stamp = view.CompleteTag = Widgets.Image(ticket.Node, Leaf(Paths.CompleteTag), TicketLayout.StampAt, TicketLayout.StampSize, Color.white, Ui("ui/stamp_complete"));
        stamp.Node.LocalEulerAngles = new Vector3(0, 0, TicketLayout.StampTilt);
    }

    /// <summary>
    /// The glass of the order: three bands cut from one glass shape, band 1 in front, with the share
    /// labels beside it.
    /// </summary>
    private static void BuildCupGraphic(Node ticket, View view)
    {
        var cup = view.Coffee = Widgets.Place(ticket, Leaf(Paths.Coffee), Layout.CoffeeAt, GlassLayout.GroupSize);
        cup.SetScale(Layout.CoffeeScale);

        var glassSize = new Vector2(GlassLayout.GlassWidth, Layout.BarHeight);
        var glassAt = new Vector2(GlassLayout.GlassX, Layout.BarBottom + Layout.BarHeight / 2);
        Widgets.Image(cup, "GlassBack", glassAt, glassSize, Palette.MilkWhite.WithAlpha(0.8f), CupGlass.Body);
        foreach (int k in new[] { 3, 2, 1 })
        {
            var band = view.Bar[k - 1] = Widgets.Image(cup, Leaf(Paths.Bar(k)), glassAt, glassSize, Palette.Caramel, CupGlass.Body);
            band.Type = ImageType.Filled;
            band.FillMethod = FillMethod.Vertical;
            band.FillOrigin = 0;
            // A dark line where the band ends, so milk shows on the pale glass and beside cream.
            BandEdge.On(band, GlassLayout.BandEdge, Palette.Espresso.WithAlpha(0.85f), CupGlass.WidthShareAt);
        }
        Widgets.Image(cup, "GlassEdge", glassAt, glassSize, Palette.Espresso.WithAlpha(0.8f), CupGlass.Edge);
        Widgets.Image(cup, "GlassShine", glassAt, glassSize, Color.white, CupGlass.Shine);

        for (int k = 1; k <= 3; k++)
        {
            var share = view.Progress[k - 1] = Widgets.Label(cup, Leaf(Paths.Progress(k)), "0%", GlassLayout.ShareAt, GlassLayout.ShareSize, GlassLayout.ShareFont, Ink, bold: true);
            share.Alignment = TextAnchor.MiddleLeft;
        }
    }

    // One column per ingredient: an edged swatch of its colour over its name.
    private static void BuildIngredients(Node ticket)
    {
        var row = Widgets.Place(ticket, Leaf(Paths.Ingredients), new Vector2(0, Layout.IngredientsY), GlassLayout.IngredientsSize);
        for (int k = 1; k <= 3; k++)
        {
            var item = Widgets.Place(row, Leaf(Paths.Ingredient(k)), new Vector2((k - 2) * Layout.IngredientGap, 0), new Vector2(Layout.IngredientGap, GlassLayout.IngredientHeight));
            // The dark edge is the swatch itself, the colour a little inside it.
            var swatch = Widgets.Image(item, Leaf(Paths.IngredientSwatch(k)), GlassLayout.SwatchAt, GlassLayout.SwatchSize, Ink.WithAlpha(0.85f), Shapes.Pill);
            Widgets.Image(swatch.Node, Leaf(Paths.IngredientColour(k)), Vector2.Zero, GlassLayout.ColourSize, Palette.Caramel, Shapes.Pill);
            Widgets.Label(item, Leaf(Paths.IngredientName(k)), "", new Vector2(0, GlassLayout.NameY), new Vector2(Layout.IngredientGap, GlassLayout.NameHeight), GlassLayout.NameFont, Ink, bold: true);
        }
    }

    /// <summary>Writes the order's ingredients under the ticket's glass, each beside its colour.</summary>
    public static void ShowIngredients(Node ticket, params JsonHelper.LevelData.LevelStuffData[] stuffs)
    {
        for (int k = 1; k <= 3 && k <= stuffs.Length; k++)
        {
            var item = ticket.Find(Paths.Ingredient(k)[(Paths.Ticket.Length + 1)..]);
            if (item == null) continue;
            var colour = item.Find(Paths.IngredientColour(k)[(Paths.Ingredient(k).Length + 1)..])?.GetComponent<Image>();
            if (colour != null) colour.Color = stuffs[k - 1].stuff.readColor();
            var name = item.Find(Leaf(Paths.IngredientName(k)))?.GetComponent<Text>();
            if (name != null) name.Value = stuffs[k - 1].stuff.name_en ?? "";
        }
    }

    private static Node BuildButton(Node layer, string name, string words, string picture)
    {
        var image = Widgets.Image(layer, name, new Vector2(0, Layout.ButtonsY), ButtonLayout.Size, Color.white, Ui(picture));
        image.RaycastTarget = true;
        var button = image.Node.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        image.Node.AddComponent<BtnClickAudio>();
        Widgets.Label(image.Node, "Text", words, ButtonLayout.TextAt, ButtonLayout.TextSize, ButtonLayout.Font, Palette.MilkWhite, bold: true);
        image.Node.SetActive(false);
        return image.Node;
    }

    private static void BuildTicketViewer(OrderLayer order)
    {
        var canvas = Widgets.Canvas(Paths.ViewCanvas, Layout.ViewSortingOrder);
        var node = Widgets.Place(canvas, Paths.Viewer, Vector2.Zero, Widgets.Screen);
        var dim = Widgets.Image(node, Paths.ViewDim, Vector2.Zero, ResultScreen.Layout.DimSize, Ink.WithAlpha(0.45f));
        dim.CoversBars = true;
        var tip = Widgets.Image(node, Paths.ViewTip, new Vector2(0, Layout.TicketViewAt.Y - 330), new Vector2(520, 50), Ink.WithAlpha(0.92f), Shapes.Pill);
        tip.Type = ImageType.Sliced;
        tip.Border = new Vector4(32f);
        tip.BorderScale = 25f / 32f;
        Widgets.Label(tip.Node, Leaf(Paths.ViewTipText), Layout.ViewTipWords, Vector2.Zero, new Vector2(500, 40), 24, Palette.MilkWhite, bold: true);
        tip.Node.SetActive(false);
        node.AddComponent(new TicketViewer { Dim = dim.Node, Tip = tip.Node }).order = order;
    }

    private static Sprite? Ui(string path) => Resources.Load<Sprite>(path);

    internal static string Leaf(string path) => path[(path.LastIndexOf('/') + 1)..];
}
