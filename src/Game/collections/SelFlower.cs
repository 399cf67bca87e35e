/*
 * Shows the latte-art patterns as pages of cards and runs the queue of unlock announcements, both
 * working from the progress in G.inst.data. Enabling the node runs init, which builds the pages
 * the first time, redraws them and starts listening for player-data messages. A click on an open
 * card just writes usedFlowerId; the broadcast from that setter comes back to updateAllPages and
 * redraws the cards. Announcements are a loop of their own: checkReady enters checkFlowerId, which
 * shows a card, and its OK button raises unlockedFlowerIdEffect and calls checkFlowerId again
 * until nothing is due and GameMgr is told.
 */
using System.Globalization;
using Crema.Engine;
using static Crema.Game.JsonHelper;
using P = Crema.Game.SelFlowerScreen.Paths;

namespace Crema.Game;

/// <summary>
/// The latte-art collection: every pattern in pages of nine, opened by the player's stars, and the
/// announcements of newly reached patterns that come one by one before the next order.
/// </summary>
public sealed class SelFlower : Component
{
    public PageView m_pgviewFlowerPage = null!;
    public ScrollRect m_scrollFlowerScroll = null!;
    public Text m_textPageName = null!;
    public int m_iPageIdx;
    public UnlockFlowerEffectLayer? m_layerUnlock;
    public List<FlowerData> m_listFlowerData = new();
    public List<ScrollPage> m_listPages = new();

    /// <summary>
    /// Enabling can happen many times, so this keeps updateAllPages registered once. Hiding the
    /// screen does not unregister it; OnDestroy does.
    /// </summary>
    private bool m_bListening;

    // Shown by the home screen.
    protected override void OnEnable() => init();

    protected override void OnDestroy()
    {
        if (m_bListening) Messenger.RemoveListener(Constant.TYPE_ON_PLAYER_DATA, updateAllPages);
    }

    public void init()
    {
        // Read again at each enable, but the cards keep the records they were built with; a
        // replaced list would reach hintWords and not the existing pages.
        m_listFlowerData = JsonHelper.flower;
        m_pgviewFlowerPage.OnPageChanged = onPageIndexChanged;
        if (m_listPages.Count == 0) initPages();
        initDisplay();
        if (!m_bListening)
        {
            Messenger.AddListener(Constant.TYPE_ON_PLAYER_DATA, updateAllPages);
            m_bListening = true;
        }
    }

    /// <summary>Makes the pages and their items from the templates; only ever once.</summary>
    public void initPages()
    {
        // A second run would append another set of pages to m_listPages, so it is refused; init
        // already skips the call when pages exist.
        if (m_listPages.Count > 0)
        {
            Log.Error("selFlower init pages error");
            return;
        }
        var content = m_scrollFlowerScroll.Content!;
        var template = CollectionBoard.Need(m_pgviewFlowerPage.Node, P.FirstPage);
        m_listPages.AddRange(CollectionPage<FlowerData, PageItem>.Build(template, content, m_listFlowerData,
            (node, records) => new ScrollPage(node, records), P.FirstItem, (node, data) => new PageItem(node, data)));
        int n = m_listPages.Count;

        float w = template.Size.X;
        var row = content.GetComponent<HorizontalLayoutGroup>();
        float s = row?.Spacing ?? 0f;
        // There is one gap fewer than there are pages: three pages 500 wide with spacing 20 need
        // 500 * 3 + 20 * 2 = 1540. The width and the row layout are settled before the page view's
        // init runs.
        content.Size = content.Size with { X = w * n + s * (n - 1) };
        row?.Layout();
        m_pgviewFlowerPage.init();
    }

    public void onPageIndexChanged(int index)
    {
        m_iPageIdx = index;
        initDisplay();
    }

    public void initDisplay()
    {
        m_textPageName.Value = "Page " + (m_iPageIdx + 1).ToString(CultureInfo.InvariantCulture);
        // The index counts from 0 while the label counts from 1. Left is hidden on the first page
        // and Right on the last; with no pages, 0 < -1 is false and both are hidden.
        CollectionBoard.Need(Node, P.Left).SetActive(m_iPageIdx > 0);
        CollectionBoard.Need(Node, P.Right).SetActive(m_iPageIdx < m_listPages.Count - 1);
        updateAllPages();
    }

    public void updateAllPages()
    {
        foreach (var page in m_listPages) page.updateUI();
        // The hint is optional: without the node or its Text, the redraw goes on and skips it.
        if (Node.Find(P.Hint)?.GetComponent<Text>() is { } hint) hint.Value = hintWords();
    }

    /// <summary>How far the stars are from the next pattern, under the card.</summary>
    private string hintWords()
    {
        int stars = G.inst.data.starNum;
        // Takes the smallest star level among the locked patterns, whatever their order in the
        // list. With none locked, the -1 put in by DefaultIfEmpty selects the "Every pattern is
        // yours" text.
        var next = m_listFlowerData.Where(JsonHelper.flowerDataIsLock).Select(f => f.starlevel).DefaultIfEmpty(-1).Min();
        if (next < 0) return "Every pattern is yours";
        // With 10 stars and the next pattern at 12 this gives 2. It never drops below 1, so a
        // pattern still counted as locked at or under the current stars cannot read as "0 more".
        int more = Math.Max(1, next - stars);
        return string.Create(CultureInfo.InvariantCulture, $"{more} more {(more == 1 ? "star opens" : "stars open")} the next pattern");
    }

    public void clickLeft() => m_pgviewFlowerPage.turnLeft();

    public void clickRight() => m_pgviewFlowerPage.turnRight();

    public void clickClose()
    {
        G.inst.HomeUI?.showSelFlower(false);
        G.inst.HomeUI?.updateBtnFlowerIcon();
    }

    /// <summary>Announces the patterns the stars have reached, one per OK, then lets the order begin.</summary>
    public void checkReady()
    {
        // The layer is made once and kept, because its constructor adds a click listener; a second
        // one on the same button would raise the mark twice for one press.
        if (m_layerUnlock == null)
        {
            var panel = Node.Parent?.Find(SelFlowerScreen.EffectName)
                ?? throw new InvalidOperationException($"the latte-art collection has no sibling \"{SelFlowerScreen.EffectName}\"");
            m_layerUnlock = new UnlockFlowerEffectLayer(panel, this);
        }
        checkFlowerId();
    }

    /// <summary>
    /// Looks at the single id after the last one announced. Ids go in sequence, so one whose stars
    /// are not reached holds back those after it, even if their levels are lower. Needs
    /// m_layerUnlock, which checkReady sets.
    /// </summary>
    internal void checkFlowerId()
    {
        var layer = m_layerUnlock!;
        layer.m_tsfObject.SetActive(false);
        var data = G.inst.data;
        int a = data.unlockedFlowerIdEffect;
        // With 1 announced, f is 2. With all 27 announced, f stays 27, a < f fails and the order
        // goes ahead.
        int f = Math.Min(Constant.flowersNum, a + 1);
        var next = JsonHelper.getFlowerDataById(f);
        if (a < f && next != null && data.starNum >= next.starlevel)
        {
            layer.show(next);
            return;
        }
        G.inst.GameMgr?.onSelFlowerCheckReady();
    }

    /// <summary>One page of nine patterns.</summary>
    public sealed class ScrollPage(Node node, List<FlowerData> patterns) : CollectionPage<FlowerData, PageItem>(node, patterns)
    {
        public List<FlowerData> m_listFlowerData => m_listData;
    }

    /// <summary>One pattern's card.</summary>
    public sealed class PageItem : ICollectionItem
    {
        public Node m_tsfObj;
        public FlowerData m_dataFlower;
        public Text m_textStarNum;
        public Image m_imgFlower;
        public Image m_imgLock;
        public Image m_imgSelected;
        private readonly Node m_tsfStar;

        public PageItem(Node node, FlowerData flower)
        {
            m_tsfObj = node;
            m_dataFlower = flower;
            m_textStarNum = CollectionBoard.Need<Text>(node, P.ItemNum);
            m_imgFlower = CollectionBoard.Need<Image>(node, P.ItemFlower);
            m_imgLock = CollectionBoard.Need<Image>(node, P.ItemLock);
            m_imgSelected = CollectionBoard.Need<Image>(node, P.ItemSelected);
            m_tsfStar = CollectionBoard.Need(node, P.ItemStar);
            CollectionBoard.Need<Button>(node, P.ItemButton).OnClick.AddListener(onClick);
        }

        public void updateUI()
        {
            bool locked = JsonHelper.flowerDataIsLock(m_dataFlower);
            m_imgFlower.Sprite = m_dataFlower.getSprite();
            m_imgLock.Node.SetActive(locked);
            // Only a locked pattern carries a label: the stars it needs, beside the star.
            m_textStarNum.Value = locked ? m_dataFlower.starlevel.ToString(CultureInfo.InvariantCulture) : "";
            m_tsfStar.SetActive(locked);
            // Compared afresh on each redraw, so the mark leaves the old card without anyone
            // remembering which it was.
            m_imgSelected.Node.SetActive(m_dataFlower.flowerID == G.inst.data.usedFlowerId);
        }

        public void onClick()
        {
            if (JsonHelper.flowerDataIsLock(m_dataFlower)) return;
            // The setter stores the id and broadcasts TYPE_ON_PLAYER_DATA, which redraws this card
            // and the others; nothing needs updating here.
            G.inst.data.usedFlowerId = m_dataFlower.flowerID;
        }
    }

    /// <summary>The card that greets a newly reached pattern.</summary>
    public sealed class UnlockFlowerEffectLayer
    {
        public FlowerData? m_dataFlower;
        public Node m_tsfObject;
        private readonly SelFlower m_owner;

        public UnlockFlowerEffectLayer(Node node, SelFlower owner)
        {
            m_tsfObject = node;
            m_owner = owner;
            CollectionBoard.Need<Button>(node, P.EffectOk).OnClick.AddListener(onClickOK);
        }

        internal void show(FlowerData flower)
        {
            m_dataFlower = flower;
            CollectionBoard.Need<Image>(m_tsfObject, P.EffectFlower).Sprite = flower.getSprite();
            if (m_tsfObject.Find(P.EffectStars)?.GetComponent<Text>() is { } stars)
                stars.Value = "Opened at " + flower.starlevel.ToString(CultureInfo.InvariantCulture) + " stars";
            m_tsfObject.SetActive(true);
        }

        public void onClickOK()
        {
            var data = G.inst.data;
            // Raised before the next check, or the same card would show again. The mark moves on
            // OK and not on show, so a run ended with the card open announces that pattern again.
            // This setter does not broadcast.
            data.unlockedFlowerIdEffect = Math.Min(Constant.flowersNum, data.unlockedFlowerIdEffect + 1);
            m_owner.checkFlowerId();
        }
    }
}
