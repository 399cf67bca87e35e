namespace Crema.Engine;

/// <summary>Opacity, touch blocking and interactability for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float m_alpha = 1f;

    /// <summary>0..1, multiplied with the groups above and every colour below.</summary>
    public float Alpha
    {
        get => m_alpha;
        set => m_alpha = float.IsNaN(value) ? throw new ArgumentException("group alpha cannot be NaN", nameof(value)) : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, nothing in the subtree catches the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    private bool m_interactable = true;
    private bool m_ignoreParentGroups;

    /// <summary>When false, buttons and fields in the subtree ignore the player.</summary>
    public bool Interactable
    {
        get => m_interactable;
        set { if (m_interactable != value) { m_interactable = value; Touch(); } }
    }

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => m_ignoreParentGroups;
        set { if (m_ignoreParentGroups != value) { m_ignoreParentGroups = value; Touch(); } }
    }

    // A group not yet on a node is seen by no button: its node's stamp moves when it is added.
    private void Touch()
    {
        if (IsAttached) Node.World.TreeStamp++;
    }

    /// <summary>The product of the enabled groups' alphas from a node up to the first that ignores its parents.</summary>
    public static float AlphaAbove(Node node)
    {
        float a = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.m_alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when an enabled group on the node or above blocks interaction.</summary>
    public static bool InteractableAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            CanvasGroup? g = null;
            var components = n.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsDestroyed: false } found) { g = found; break; }
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// <see cref="InteractableAt"/> for one node, worked out again only after the tree changed:
    /// every button asks once a frame, and the walk up its parents was most of a headless frame.
    /// </summary>
    internal struct Memo
    {
        private World? m_world;
        private Node? m_node;
        private long m_stamp;
        private bool m_value;

        public bool Of(Node node)
        {
            var world = node.World;
            if (m_node != node || m_world != world || m_stamp != world.TreeStamp)
            {
                m_value = InteractableAt(node);
                m_node = node;
                m_world = world;
                m_stamp = world.TreeStamp;
            }
            return m_value;
        }
    }
}
