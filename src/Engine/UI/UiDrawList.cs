namespace Crema.Engine;

/// <summary>
/// The widgets of a world in drawing order: canvases by SortingOrder (ties by creation), each
/// canvas depth first with later siblings on top. Drawn items are active, enabled and not fully
/// transparent; hit targets are the touch-catching ones not blocked by an opacity group, and the
/// pointer tries them in reverse. Rebuilding reuses its lists, so steady frames allocate nothing.
/// </summary>
public sealed class UiDrawList
{
    private readonly World m_world;
    private readonly List<Canvas> m_canvases = new();
    private readonly List<UiDrawItem> m_items = new();
    private readonly List<UiDrawItem> m_targets = new();


    public UiDrawList(World world) => m_world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>
    /// The world's one list for a frame: the window builds it to draw, and the next frame's input
    /// hit-tests what was drawn instead of walking the widgets again.
    /// </summary>
    public static UiDrawList Shared(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.m_drawList ??= new UiDrawList(world);
    }

    /// <summary>True while the list shows the world as it is: built since its last step or scene load.</summary>
    public bool IsCurrent => m_builtAt == m_world.UiStamp;

    private long m_builtAt = -1;

    /// <summary>What to draw, bottom first.</summary>
    public IReadOnlyList<UiDrawItem> Items => m_items;

    /// <summary>What catches the pointer, bottom first (hit testing walks it from the end).</summary>
    public IReadOnlyList<UiDrawItem> Targets => m_targets;

    /// <summary>The root canvases of the latest build, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => m_canvases;

    public UiDrawList Build()
    {
        m_builtAt = m_world.UiStamp;
        m_items.Clear();
        m_targets.Clear();
        m_canvases.Clear();
        var all = UiRegistry.For(m_world).Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActiveAndEnabled && !c.IsNested && m_world.IsShown(c.Node)) Insert(c);
        }
        for (int i = 0; i < m_canvases.Count; i++) Walk(m_canvases[i].Node, m_canvases[i], 1f, true, UiRect.Infinite);
        return this;
    }

    /// <summary>The topmost target under a canvas point, or false.</summary>
    public bool HitTest(System.Numerics.Vector2 canvasPoint, out UiDrawItem hit)
    {
        for (int i = m_targets.Count - 1; i >= 0; i--)
        {
            if (!m_targets[i].Contains(canvasPoint)) continue;
            hit = m_targets[i];
            return true;
        }
        hit = default;
        return false;
    }

    private void Insert(Canvas c)
    {
        // Stable insertion: after every canvas that sorts at or below it.
        int at = m_canvases.Count;
        while (at > 0 && Before(c, m_canvases[at - 1])) at--;
        m_canvases.Insert(at, c);
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.m_creationIndex < b.m_creationIndex;

    private void Walk(Node node, Canvas canvas, float alpha, bool blocks, UiRect clip)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        var comps = node.Components;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false } g:
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case RectMask2D { IsActiveAndEnabled: true } m:
                    clip = clip.Intersect(m.CanvasRect);
                    break;
                case Graphic:
                    hasGraphic = true;
                    break;
            }
        }
        if (hasGraphic && !clip.IsEmpty)
        {
            var matrix = node.LocalToWorldMatrix;
            var rect = node.LocalRect;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { IsActiveAndEnabled: true } gr) continue;
                var color = gr.Color * gr.Tint;
                color = color with { a = color.a * alpha };
                if (color.a > 0f) m_items.Add(new UiDrawItem(gr, canvas, matrix, rect, color, clip));
                if (gr.RaycastTarget && blocks) m_targets.Add(new UiDrawItem(gr, canvas, matrix, rect, color, clip));
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), canvas, alpha, blocks, clip);
    }
}
