/*
 * Runs the cup screen each time it is enabled. init fetches the cup list, builds the pages once,
 * redraws and glides to the page of the cup in use; the page view then reports page turns to
 * onPageIndexChanged, which stores the index that the buttons, the hint and the draw read. A draw
 * goes from a click through the price check to playUnlockAnim and win, and win calls init again to
 * show the result. The arithmetic counts on cup ids running 1, 2, 3 … in list order, nine to a
 * page, so cup 14 is card 4 (0-based) of page index 1.
 */
using System.Globalization;
using Crema.Engine;
using static Crema.Game.JsonHelper;
using P = Crema.Game.SelCupScreen.Paths;

namespace Crema.Game;

/// <summary>
/// The cup collection: every cup in pages of nine, the cup in use, and the random draw that
/// unlocks a locked cup of the page on view for diamonds (fewer with a video).
/// </summary>
public sealed class SelCup : Component
{
    public PageView m_pgviewCupPage = null!;
    public ScrollRect m_scrollCupScroll = null!;
    public Text m_textPageName = null!;
    /// <summary>
    /// 0-based index of the page on view. It equals m_listPages.Count while the closing page shows,
    /// so the range is checked before it indexes m_listPages.
    /// </summary>
    public int m_iPageIdx;
    public Image m_imgRayMask = null!;
    public UnlockCupEffectLayer? m_layerUnlock;
    public List<CupData> m_listCupData = new();
    public List<ScrollPage> m_listPages = new();
    /// <summary>
    /// Card index, 0 to 8, whose selection mark is lit during a draw, or −1 for none; the id of the
    /// winner is worked out from it.
    /// </summary>
    public int preShowImgIdx = -1;

    /// <summary>Price of a draw for diamonds alone, and together with a video.</summary>
    public const int unlockCupVideoCost = 25;

    /// <summary>
    /// Keeps init, which runs on every enable and after each win, from adding the message listener
    /// twice.
    /// </summary>
    private bool m_bListening;
    private Node m_tsfShadowUnlock = null!;
    private Node m_tsfShadowUnlockVideo = null!;
    private Text m_txtHint = null!;
    private bool m_bRefs;

    /// <summary>True while the highlight runs over the locked cups.</summary>
    public bool IsDrawing => m_imgRayMask.Node.ActiveSelf;

    private static bool debugOpen => G.inst.debug is { isOpen: true };

    // Shown by the home screen.
    protected override void OnEnable() => init();

    protected override void OnDestroy()
    {
        if (m_bListening) Messenger.RemoveListener(Constant.TYPE_ON_PLAYER_DATA, updateAllPages);
    }

    private void findRefs()
    {
        // init, initDisplay and checkUnLockBtnState all call this, so whichever runs first does
        // the lookups and writes the two fixed prices.
        if (m_bRefs) return;
        m_bRefs = true;
        m_tsfShadowUnlock = CollectionBoard.Need(Node, P.Unlock);
        m_tsfShadowUnlockVideo = CollectionBoard.Need(Node, P.UnlockVideo);
        m_txtHint = CollectionBoard.Need<Text>(Node, P.Hint);
        CollectionBoard.Need<Text>(Node, P.UnlockPrice).Value = Constant.unlockCupCost.ToString(CultureInfo.InvariantCulture);
        CollectionBoard.Need<Text>(Node, P.UnlockVideoPrice).Value = unlockCupVideoCost.ToString(CultureInfo.InvariantCulture);
    }

    public void init()
    {
        findRefs();
        m_listCupData = JsonHelper.cup;
        // Assigned rather than added, so a repeated init leaves one handler. It has to be set
        // before pageTo, which reports a changed page through it.
        m_pgviewCupPage.OnPageChanged = onPageIndexChanged;
        if (m_listPages.Count == 0) initPages();
        // pageTo reports nothing when the page index stays the same, as after a win on the current
        // page, so the redraw is asked for here.
        initDisplay();
        // Integer division gives the page: cup 9 goes to (9 − 1) / 9 = 0 and cup 10 to 1. The
        // pages must exist by now, because pageTo reads positions that PageView.init measured.
        m_pgviewCupPage.pageTo((G.inst.data.usedCupId - 1) / 9);
        if (!m_bListening)
        {
            Messenger.AddListener(Constant.TYPE_ON_PLAYER_DATA, updateAllPages);
            m_bListening = true;
        }
        if (m_layerUnlock == null && Node.Find(P.Effect) is { } effect) m_layerUnlock = new UnlockCupEffectLayer(effect);
    }

    /// <summary>Makes the pages and their items from the templates; only ever once.</summary>
    public void initPages()
    {
        if (m_listPages.Count > 0)
        {
            Log.Error("SelCup init pages error");
            return;
        }
        var content = m_scrollCupScroll.Content!;
        var template = CollectionBoard.Need(m_pgviewCupPage.Node, P.FirstPage);
        m_listPages.AddRange(CollectionPage<CupData, PageItem>.Build(template, content, m_listCupData,
            (node, records) => new ScrollPage(node, records), P.FirstItem, (node, data) => new PageItem(node, data)));
        int n = m_listPages.Count;
        // The copied pages joined the content behind the closing page, so it is moved back to the
        // end; positions are matched to pages by child order.
        CollectionBoard.Need(m_pgviewCupPage.Node, P.ClosingPage).SetAsLastSibling();

        float w = template.Size.X;
        var row = content.GetComponent<HorizontalLayoutGroup>();
        float s = row?.Spacing ?? 0f;
        // Room for n cup pages and the closing page with a gap between neighbours: n = 3 gives 4w
        // + 3s. The page view measures this width just once, so it must be final before
        // m_pgviewCupPage.init.
        content.Size = content.Size with { X = w * (n + 1) + s * n };
        row?.Layout();
        m_pgviewCupPage.init();
    }

    public void onPageIndexChanged(int index)
    {
        m_iPageIdx = index;
        initDisplay();
    }

    public void initDisplay()
    {
        findRefs();
        m_textPageName.Value = "Page " + (m_iPageIdx + 1).ToString(CultureInfo.InvariantCulture);
        updateAllPages();
        checkUnLockBtnState();
        m_imgRayMask.Node.SetActive(false);
    }

    public void updateAllPages()
    {
        foreach (var page in m_listPages) page.updateUI();
    }

    public void clickLeft() => m_pgviewCupPage.turnLeft();

    public void clickRight() => m_pgviewCupPage.turnRight();

    public void clickClose()
    {
        G.inst.GameMgr?.resetCup();
        G.inst.HomeUI?.showSelCup(false);
        G.inst.HomeUI?.updateBtnCupIcon();
    }

    public void clickUnlockRandom()
    {
        // Nothing on this page to win: no charge (the buttons are hidden then anyway).
        if (lockedOnPage().Count == 0) return;
        // With debugOpen the draw skips both the balance check and the charge.
        if (!debugOpen)
        {
            var data = G.inst.data;
            if (data.diamond < Constant.unlockCupCost)
            {
                G.inst.Logstr("Not enough diamonds!");
                return;
            }
            data.diamond -= Constant.unlockCupCost;
        }
        playUnlockAnim();
    }

    public void clickUnlockRandomVideo()
    {
        if (lockedOnPage().Count == 0) return;
        if (debugOpen)
        {
            playUnlockAnim();
            return;
        }
        if (G.inst.data.diamond < unlockCupVideoCost)
        {
            G.inst.Logstr("Not enough diamonds!");
            return;
        }
        // Watched or not available, the draw goes ahead; only a video closed early brings no call.
        Adv.inst?.showVideoAd(_ =>
        {
            // Here the price is taken when the video calls back, not at the click as in
            // clickUnlockRandom.
            G.inst.data.diamond -= unlockCupVideoCost;
            playUnlockAnim();
        });
    }

    /// <summary>The locked cups of the page on view, in id order.</summary>
    private List<int> lockedOnPage()
    {
        var list = new List<int>();
        int p = m_iPageIdx;
        // The closing page has no entry in m_listPages; the empty list it gets here makes the
        // unlock clicks and playUnlockAnim stop.
        if (p < 0 || p >= m_listPages.Count) return list;
        foreach (var cup in m_listPages[p].m_listCupData)
            if (G.inst.data.isCupIdLock(cup.cupId)) list.Add(cup.cupId);
        return list;
    }

    public void playUnlockAnim()
    {
        int p = m_iPageIdx;
        var locked = lockedOnPage();
        int count = locked.Count;
        if (count == 0) return;
        if (count == 1)
        {
            // A single candidate needs no running highlight, so it is won at once and the mask
            // stays down.
            win(locked[0]);
            return;
        }

        m_imgRayMask.Node.SetActive(true);
        // The winner is settled before the highlight moves: v runs from 0 to a + 5 × count, five
        // full rounds and then a more steps. With locked cups 11, 14 and 17 and a = 1, v ends at
        // 16, 16 % 3 = 1 picks cup 14, and its card is (14 − 1) % 9 = 4.
        int a = Rng.Range(0, count);
        var items = m_listPages[p].m_ListItems;
        // Starts at the card of the cup in use, so the first step clears its mark; the result is
        // −1 when that cup is on another page.
        preShowImgIdx = items.FindIndex(it => it.m_imgSelected.Node.ActiveSelf);
        float v = 0f;
        Tweens.To(() => v, x =>
            {
                v = x;
                int c = locked[(int)MathF.Floor(v) % count];
                int j = (c - 1) % 9;
                // v moves in fractions, so several updates land on the same card. Without this
                // return the card would be lit and then switched off again just below.
                if (j == preShowImgIdx) return;
                items[j].m_imgSelected.Node.SetActive(true);
                if (preShowImgIdx != -1) items[preShowImgIdx].m_imgSelected.Node.SetActive(false);
                preShowImgIdx = j;
            }, a + 5 * count, 3f)
            .SetEase(Ease.InOutQuad)
            .SetTarget(this)
            .OnComplete(() =>
            {
                m_imgRayMask.Node.SetActive(false);
                // Turns the last lit card back into an id: page index 1 and card 4 give 9 + 1 + 4
                // = 14.
                win(9 * p + 1 + preShowImgIdx);
            });
    }

    private void win(int cupId)
    {
        var data = G.inst.data;
        data.doUnlockCupId(cupId);
        Analytics.inst?.BuyCup(cupId);
        data.usedCupId = cupId;
        // Redraws with the new cup unlocked and in use, so both must be stored in the player data
        // before this call.
        init();
    }

    /// <summary>Both unlock buttons show on a page that is partly open, or fully locked after a complete one.</summary>
    public void checkUnLockBtnState()
    {
        findRefs();
        bool show = false;
        int p = m_iPageIdx;
        if (p >= 0 && p < m_listPages.Count)
        {
            var data = G.inst.data;
            int locked = 0, open = 0;
            foreach (var cup in m_listPages[p].m_listCupData)
                if (data.isCupIdLock(cup.cupId)) locked++; else open++;
            if (locked > 0 && open > 0) show = true;
            else if (open == 0 && p > 0)
            {
                bool previousComplete = true;
                // The ids of the page before this one: p = 2 checks 10 to 18. Page index 0 has no
                // page before it, so it never gets here.
                for (int id = 9 * p - 8; id <= 9 * p; id++)
                    if (data.isCupIdLock(id)) previousComplete = false;
                show = previousComplete;
            }
        }
        m_tsfShadowUnlock.SetActive(show);
        m_tsfShadowUnlockVideo.SetActive(show);
        m_txtHint.Value = show ? "" : hintWords(p);
    }

    /// <summary>What stands in the unlock buttons' place while they are hidden.</summary>
    private string hintWords(int p)
    {
        var data = G.inst.data;
        if (p < 0 || p >= m_listPages.Count)
        {
            int owned = m_listCupData.Count(cup => !data.isCupIdLock(cup.cupId));
            return string.Create(CultureInfo.InvariantCulture, $"{owned} of {m_listCupData.Count} cups collected");
        }
        if (m_listPages[p].m_listCupData.All(cup => !data.isCupIdLock(cup.cupId))) return "Every cup on this page is yours";
        // p is 0-based, so printed as a page number it names the page before: on page index 2 the
        // hint asks for Page 2.
        return string.Create(CultureInfo.InvariantCulture, $"Collect every cup on Page {p} to open this page");
    }

    /// <summary>One page of nine cups.</summary>
    public sealed class ScrollPage(Node node, List<CupData> cups) : CollectionPage<CupData, PageItem>(node, cups)
    {
        public List<CupData> m_listCupData => m_listData;
    }

    /// <summary>One cup's card.</summary>
    public sealed class PageItem : ICollectionItem
    {
        public Node m_tsfObj;
        public CupData m_dataCup;
        public Image m_imgCup;
        public Image m_imgLock;
        public Image m_imgSelected;

        public PageItem(Node node, CupData cup)
        {
            m_tsfObj = node;
            m_dataCup = cup;
            m_imgCup = CollectionBoard.Need<Image>(node, P.ItemCup);
            m_imgLock = CollectionBoard.Need<Image>(node, P.ItemLock);
            m_imgSelected = CollectionBoard.Need<Image>(node, P.ItemSelected);
            CollectionBoard.Need<Button>(node, P.ItemButton).OnClick.AddListener(onClick);
        }

        /// <summary>
        /// Works from the player data alone, so it also resets any selection mark that a draw has
        /// moved.
        /// </summary>
        public void updateUI()
        {
            var data = G.inst.data;
            m_imgCup.Sprite = m_dataCup.getSprite();
            m_imgLock.Node.SetActive(data.isCupIdLock(m_dataCup.cupId));
            m_imgSelected.Node.SetActive(m_dataCup.cupId == data.usedCupId);
        }

        public void onClick()
        {
            // A locked cup ignores the click. For an open one just the id is stored here; this
            // method does not move the mark itself, updateUI does.
            if (G.inst.data.isCupIdLock(m_dataCup.cupId)) return;
            G.inst.data.usedCupId = m_dataCup.cupId;
        }
    }

    /// <summary>The folded-away celebration card of a new cup.</summary>
    public sealed class UnlockCupEffectLayer
    {
        public CupData? m_dataCup;
        public Node m_tsfObject;

        public UnlockCupEffectLayer(Node node)
        {
            m_tsfObject = node;
            node.Find("bg/Shadow/BtnOk")?.GetComponent<Button>()?.OnClick.AddListener(onClickOK);
        }

        public void onClickOK() { }
    }
}
