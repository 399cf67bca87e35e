using Crema.Engine;

namespace Crema.Game;

/// <summary>The twenty decorations standing in the café; those already bought are shown.</summary>
public sealed class DecorationLayer : Component
{
    /// <summary>Slot k − 1 holds the node of decoration k.</summary>
    public Node?[] m_arrDecoraTrans = new Node?[Constant.decorationNum];

    public const float AppearFrom = 0.05f, AppearSeconds = 0.4f;

    protected override void Awake()
    {
        initData();
        initDisplay();
    }

    // A new world in the same process (a test, a second session) reads its saved progress only
    // once the scene has loaded, after the creation handlers; show what that progress holds.
    protected override void Start() => initDisplay();

    public void init()
    {
        initData();
        initDisplay();
    }

    /// <summary>
    /// Collects the first child of "Panel" and every active node below it, parent before children.
    /// Once bought-out decorations are hidden fewer are found, and the slots stay as they were.
    /// </summary>
    public void initData()
    {
        var panel = Node.Find(CafeDecorations.Paths.Panel);
        if (panel == null || panel.ChildCount == 0) return;
        var found = new List<Node>();
        collect(panel.GetChild(0), found);
        if (found.Count < Constant.decorationNum) return;
        for (int i = 0; i < Constant.decorationNum; i++) m_arrDecoraTrans[i] = found[i];
    }

    private static void collect(Node node, List<Node> found)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        found.Add(node);
        for (int i = 0; i < node.ChildCount; i++) collect(node.GetChild(i), found);
    }

    /// <summary>Shows decorations 1 … owned and hides the rest.</summary>
    public void initDisplay()
    {
        int owned = G.inst.data.unlockedDecorationId;
        for (int i = 0; i < m_arrDecoraTrans.Length; i++)
            m_arrDecoraTrans[i]?.SetActive(i < owned);
    }

    /// <summary>A newly bought decoration pops up from almost nothing with a bounce.</summary>
    public void playScaleAnim(int itemId)
    {
        if (itemId < 1 || itemId > m_arrDecoraTrans.Length) return;
        var node = m_arrDecoraTrans[itemId - 1];
        if (node == null) return;
        node.Kill();
        node.LocalScale = new System.Numerics.Vector3(AppearFrom);
        node.ScaleTo(1f, AppearSeconds).SetEase(Ease.OutBounce);
    }
}
