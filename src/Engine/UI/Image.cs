using System.Numerics;

namespace Crema.Engine;

/// <summary>A picture (white when none) tinted by its colour; simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float m_fillAmount = 1f;
    private int m_fillOrigin;

    public Sprite? Sprite { get; set; }

    public override void BuildMesh(in Matrix4x4 localToWorld, List<UiVertex> into) => ImageMesh.Build(this, localToWorld, into);

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; its meaning depends on <see cref="FillMethod"/>.</summary>
    public int FillOrigin
    {
        get => m_fillOrigin;
        set
        {
            int max = FillMethod == FillMethod.Radial360 ? 3 : 1;
            if (value < 0 || value > max)
                throw new ArgumentOutOfRangeException(nameof(value), $"fill origin {value} is not valid for {FillMethod} (0 to {max})");
            m_fillOrigin = value;
        }
    }

    /// <summary>The shown fraction, 0..1; only used by filled images.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? throw new ArgumentException("fill amount cannot be NaN", nameof(value)) : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills sweep clockwise (as seen on screen) when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the picture inside the rectangle keeping its proportions (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice borders in picture pixels: left, bottom, right, top (X, Y, Z, W).</summary>
    public Vector4 Border { get; set; }

    /// <summary>Layout units per picture pixel of the sliced borders.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Node.Size = new Vector2(Sprite.Width, Sprite.Height);
    }
}
