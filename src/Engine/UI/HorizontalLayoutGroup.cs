using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Lines the active children up left to right with a spacing, inside a padding, and (by default)
/// widens its own rectangle to fit them, around its pivot. Runs when enabled, every LateUpdate,
/// and whenever something asks for <see cref="Layout"/>.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float Spacing { get; set; }

    public RectOffset Padding { get; set; }

    /// <summary>Where the row sits: horizontally when narrower than the rectangle, and each child vertically.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Set the rectangle's width to what the row needs.</summary>
    public bool FitWidth { get; set; } = true;

    /// <summary>The width the row needs: padding, children and the spaces between them.</summary>
    public float PreferredWidth
    {
        get
        {
            float w = Padding.Horizontal;
            int n = 0;
            for (int i = 0; i < Node.ChildCount; i++)
            {
                var c = Node.GetChild(i);
                if (!Counts(c)) continue;
                w += c.Size.X;
                n++;
            }
            return n > 1 ? w + Spacing * (n - 1) : w;
        }
    }

    protected internal override void OnEnable() => Layout();

    protected internal override void LateUpdate() => Layout();

    /// <summary>Places the children now.</summary>
    public void Layout()
    {
        var node = Node;
        if (FitWidth)
        {
            float w = PreferredWidth;
            if (node.Size.X != w) node.Size = node.Size with { X = w };
        }
        var (min, max) = node.LocalRect;
        var align = ChildAlignment.Fraction();
        float extra = (max.X - min.X) - PreferredWidth;
        float x = min.X + Padding.Left + extra * align.X;
        float bottom = min.Y + Padding.Bottom, top = max.Y - Padding.Top;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var c = node.GetChild(i);
            if (!Counts(c)) continue;
            var size = c.Size;
            float cx = x + c.Pivot.X * size.X;
            float low = bottom + (top - bottom - size.Y) * align.Y;
            float cy = low + c.Pivot.Y * size.Y;
            var p = c.LocalPosition;
            if (p.X != cx || p.Y != cy) c.LocalPosition = new Vector3(cx, cy, p.Z);
            x += size.X + Spacing;
        }
    }

    private static bool Counts(Node c) => c.ActiveSelf && !c.IsDestroyed;
}
