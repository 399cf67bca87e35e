using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// A thin line that rides the end of a filled band, so two bands of near colours (milk on a pale
/// glass, milk beside cream) still read as two. It is the band's child; it hides where the band
/// is empty or full, since the outline already draws those ends.
/// </summary>
public sealed class BandEdge : Component
{
    public Image? band;

    /// <summary>The line's length as a share of the band's width (or height) at a fill amount; whole when not set.</summary>
    public Func<float, float>? lengthAt;

    private float m_fLast = float.NaN;

    protected override void LateUpdate()
    {
        if (band == null) return;
        float f = band.FillAmount;
        if (f == m_fLast) return;
        m_fLast = f;
        bool show = f > 0.005f && f < 0.995f;
        var line = Node.GetComponent<Image>();
        if (line != null) line.Enabled = show;
        if (!show) return;
        var size = band.Node.Size;
        if (band.FillMethod == FillMethod.Vertical)
        {
            float y = band.FillOrigin == 0 ? (f - 0.5f) * size.Y : (0.5f - f) * size.Y;
            Node.LocalPosition = new Vector3(0, y, 0);
            Node.Size = Node.Size with { X = size.X * (lengthAt?.Invoke(f) ?? 1f) };
        }
        else
        {
            float x = band.FillOrigin == 0 ? (f - 0.5f) * size.X : (0.5f - f) * size.X;
            Node.LocalPosition = new Vector3(x, 0, 0);
            Node.Size = Node.Size with { Y = size.Y * (lengthAt?.Invoke(f) ?? 1f) };
        }
    }

    /// <summary>Puts a line of the given thickness on a filled band.</summary>
    public static BandEdge On(Image band, float thickness, Color color, Func<float, float>? lengthAt = null)
    {
        bool vertical = band.FillMethod == FillMethod.Vertical;
        var size = vertical ? new Vector2(band.Node.Size.X, thickness) : new Vector2(thickness, band.Node.Size.Y);
        var line = Widgets.Image(band.Node, "edge", Vector2.Zero, size, color);
        line.Enabled = false;
        var edge = line.Node.AddComponent<BandEdge>();
        edge.band = band;
        edge.lengthAt = lengthAt;
        return edge;
    }
}
