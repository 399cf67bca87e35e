namespace Crema.Engine;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners kept, edges and middle stretched (see <see cref="Image.Border"/>).</summary>
    Sliced,
    /// <summary>Only a fraction shown, growing in the fill direction (see <see cref="Image.FillAmount"/>).</summary>
    Filled,
}

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>Origin 0 left, 1 right.</summary>
    Horizontal,
    /// <summary>Origin 0 bottom, 1 top.</summary>
    Vertical,
    /// <summary>A sweep around the centre; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
