using Crema.Engine;
using static Crema.Game.JsonHelper;
using Paths = Crema.Game.DragFlowerScreen.Paths;

namespace Crema.Game;

/// <summary>
/// The latte-art pattern choice: three slots, one with the ordered pattern and the others with
/// patterns the player has unlocked, dealt at random each time the layer is shown. The first tap
/// chooses, opens the tracing and hides the layer; a wrong pattern is judged later, not here.
/// </summary>
public sealed partial class DragFlowerLayer : Component
{
    public Node? m_tsfDragBg;
    public Node? m_imgSelected;
    public int m_iSelectIdx = -1;
    public readonly FlowerData?[] m_arrFlowerData = new FlowerData?[3];
    public bool m_bFlowerInited;

    private readonly Image[] m_arrImgFlower = new Image[3];
    private readonly Node[] m_arrTsfSlot = new Node[3];

    /// <summary>The widgets it drives, handed over by <see cref="DragFlowerScreen.Build"/>.</summary>
    public DragFlowerScreen.View? View { get; init; }

    private DragFlowerScreen.View view => View ?? throw new InvalidOperationException($"the pattern choice \"{Node.Path}\" has no view: it is made by DragFlowerScreen.Build");

    protected override void Awake()
    {
        for (int k = 1; k <= 3; k++)
        {
            m_arrTsfSlot[k - 1] = view.Slots[k - 1];
            m_arrImgFlower[k - 1] = view.SlotImages[k - 1];
        }
    }

    /// <summary>Every showing is a new choice.</summary>
    protected override void OnEnable()
    {
        m_iSelectIdx = -1;
        m_bFlowerInited = false;
        initData();
        initUI();

        var target = G.inst.GameMgr?.m_dataTargetFlower;
        if (target == null) return;
        for (int k = 1; k <= 3; k++)
            if (m_arrFlowerData[k - 1]?.flowerID == target.flowerID)
                TutorialHelper.inst.handleEnterStepSelFlower(m_arrTsfSlot[k - 1].Position.X);
    }

    public void init()
    {
        initData();
        initUI();
    }

    public void initData()
    {
        m_tsfDragBg = view.Tray;
        m_imgSelected = view.Selected;
        m_tsfDragBg.SetActive(false);
        initFlowerData();
    }

    /// <summary>The ordered pattern and the two smallest-numbered of up to three unlocked others, copies filling in.</summary>
    public void initFlowerData()
    {
        if (m_bFlowerInited) return;
        m_bFlowerInited = true;

        var target = G.inst.GameMgr?.m_dataTargetFlower;
        var candidates = getRandUnclockedFlowerDataNum(3);
        if (target != null) candidates.Remove(target.flowerID);

        var list = new List<FlowerData>();
        if (target != null) list.Add(target);
        // Keyed by id, so these come smallest first; a third is dropped.
        foreach (var other in candidates.Values.Take(2)) list.Add(other);
        while (list.Count is > 0 and < 3) list.Add(list[^1]);

        for (int i = 0; i < 3; i++)
        {
            if (list.Count == 0)
            {
                m_arrFlowerData[i] = null;
                continue;
            }
            int at = Rng.Range(0, list.Count);
            m_arrFlowerData[i] = list[at];
            list.RemoveAt(at);
        }

        for (int k = 1; k <= 3; k++) getImageIdx(k).Sprite = m_arrFlowerData[k - 1]?.getSprite();
    }

    public void initUI()
    {
        m_imgSelected?.SetActive(false);
        m_tsfDragBg?.SetActive(false);
        m_arrTsfSlot[0].SetActive(true);
        m_arrTsfSlot[2].SetActive(true);
    }

    public Image getImageIdx(int idx) => m_arrImgFlower[idx - 1];

    /// <summary>The first tap is final; any later one, on any slot, is ignored.</summary>
    public void onClickIdx(int idx)
    {
        if (m_iSelectIdx != -1) return;
        m_iSelectIdx = idx;
        m_bFlowerInited = false;
        markSelected(idx);

        TutorialHelper.inst.stepSelFlowerComplete();
        TutorialHelper.inst.handleEnterStepDragFlower();
        var chosen = m_arrFlowerData[idx - 1];
        if (chosen != null) G.inst.GameMgr?.onSelDragFlower(chosen.flowerID);
        G.inst.HomeUI?.showDragLineLayer(true);
        Node.SetActive(false);
    }

    public void onDragOk()
    {
        m_bFlowerInited = false;
        G.inst.GameMgr?.doCoffeeFlower();
        Node.SetActive(false);
        TutorialHelper.inst.stepDragFlowerCompelte();
    }

    // The tick sits on the picked cup, so a screen that keeps the row a moment longer shows the pick.
    private void markSelected(int idx)
    {
        if (m_imgSelected == null) return;
        var slot = m_arrTsfSlot[idx - 1].LocalPosition;
        m_imgSelected.LocalPosition = slot + new System.Numerics.Vector3(DragFlowerScreen.Layout.SelectedOffset, 0);
        m_imgSelected.SetActive(true);
    }
}
