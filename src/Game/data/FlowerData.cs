using Crema.Engine;

namespace Crema.Game;

public static partial class JsonHelper
{
    /// <summary>One latte-art pattern: its picture's name and the stars that unlock it.</summary>
    public sealed class FlowerData
    {
        public int flowerID { get; set; }
        public string? name { get; set; }
        public int starlevel { get; set; }

        public Sprite? getSprite() => Resources.Load<Sprite>("Flower/" + name);
        public Texture2D? getTexture() => Resources.Load<Texture2D>("Flower/" + name);
    }

    /// <summary>One cup: its icon, its model and where the pour stream meets it.</summary>
    public sealed class CupData
    {
        public int cupId { get; set; }
        public string? pic_name { get; set; }
        public string? prefab_name { get; set; }
        public float height_end { get; set; }
        public float height_start { get; set; }

        public Sprite? getSprite() => Resources.Load<Sprite>("IconCups/" + pic_name);
    }

    /// <summary>One shop decoration, bought in id order.</summary>
    public sealed class DecorationData
    {
        public int decorationID { get; set; }
        public int price { get; set; }
    }
}
