using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

public sealed partial class DragLine
{
    /// <summary>One point of the path: red while it waits, white and larger once the pen has reached it.</summary>
    public sealed class LightItem : Component
    {
        public static readonly Color UnlitColor = Color.red;
        public static readonly Color LitColor = Color.white;
        public static readonly Vector3 LitScale = new(1.5f, 1.5f, 1f);

        public bool m_bIsLight;

        public bool isLight
        {
            get => m_bIsLight;
            set
            {
                m_bIsLight = value;
                var image = GetComponent<Image>();
                if (image != null) image.Color = value ? LitColor : UnlitColor;
                Node.LocalScale = value ? LitScale : Vector3.One;
            }
        }
    }
}
