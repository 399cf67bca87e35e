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

    /// <summary>When false, buttons and fields in the subtree ignore the player.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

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
        // Every button asks once a frame: the components are looked through directly, as the
        // generic look-up's type test cost a sixth of a headless frame.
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
}
