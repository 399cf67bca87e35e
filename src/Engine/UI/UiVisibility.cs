namespace Crema.Engine;

/// <summary>Whether a player could see a widget now; what scripts mean by "wait-until PATH visible".</summary>
public static class UiVisibility
{
    /// <summary>
    /// Active, under an enabled canvas, not faded out by a group, not squashed to nothing, not
    /// clipped away entirely; a node with graphics also needs one of them on and not transparent.
    /// </summary>
    public static bool IsVisible(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.IsDestroyed || !node.ActiveInHierarchy) return false;
        var canvas = Canvas.RootOf(node);
        if (canvas == null || !canvas.IsActiveAndEnabled) return false;
        float alpha = CanvasGroup.AlphaAbove(node);
        if (alpha <= 0f) return false;
        var corners = UiSpace.WorldCorners(node);
        var bounds = corners.Bounds;
        if (bounds.Width <= 1e-4f && bounds.Height <= 1e-4f) return false;
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            var mask = n.GetComponent<RectMask2D>();
            if (mask is { IsActiveAndEnabled: true } && mask.CanvasRect.Intersect(bounds).IsEmpty) return false;
        }
        bool hasGraphic = false;
        foreach (var c in node.Components)
        {
            if (c is not Graphic g) continue;
            hasGraphic = true;
            if (g.IsActiveAndEnabled && (g.Color * g.Tint).a * alpha > 0f) return true;
        }
        return !hasGraphic;
    }
}
