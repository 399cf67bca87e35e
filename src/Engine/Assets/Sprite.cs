namespace Crema.Engine;

/// <summary>A picture for UI images: a texture (whole, by default) with its size in pixels.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name = "")
    {
        Texture = texture;
        Name = name.Length > 0 ? name : texture.Name;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}
