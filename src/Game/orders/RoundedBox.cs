using Crema.Engine;

namespace Crema.Game;

/// <summary>A white box with softly rounded corners, made in memory; nine-slice it with <see cref="Border"/>.</summary>
public static class RoundedBox
{
    private const int Size = 64;
    private const float Radius = 14f;

    /// <summary>Slice borders (left, bottom, right, top) in picture pixels: the corners stay round.</summary>
    public static readonly System.Numerics.Vector4 Border = new(18, 18, 18, 18);

    private static Sprite? s_sprite;

    public static Sprite Sprite => s_sprite ??= Draw();

    private static Sprite Draw()
    {
        var texture = new Texture2D(Size, Size, name: "rounded-box");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cx = Math.Clamp(px, Radius, Size - Radius);
                float cy = Math.Clamp(py, Radius, Size - Radius);
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                texture.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(Radius - d + 0.5f, 0f, 1f)));
            }
        texture.MarkChanged();
        return new Sprite(texture, "rounded-box");
    }
}
