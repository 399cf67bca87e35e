using Crema.Engine;

namespace Crema.Game;

/// <summary>A white box with softly rounded corners, made in memory; nine-slice it with <see cref="Border"/>.</summary>
public static class RoundedBox
{
    private const int Size = 64;
    private const float Radius = 14f;

    /// <summary>Slice borders (left, bottom, right, top) in picture pixels: the corners stay round.</summary>
    public static readonly System.Numerics.Vector4 Border = new(18, 18, 18, 18);

    public static Sprite Sprite => Shapes.Box(static () => new Sprite(Shapes.RoundedRect(Size, Size, Radius, "rounded-box"), "rounded-box"));
}
