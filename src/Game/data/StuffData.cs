using Crema.Engine;

namespace Crema.Game;

public static partial class JsonHelper
{
    /// <summary>One ingredient; record 1 is the milk.</summary>
    public sealed class StuffData
    {
        public int stuffID { get; set; }
        public string? name_cn { get; set; }
        public string? name_en { get; set; }
        public string? color { get; set; }

        private Color m_color;

        /// <summary>The liquid colour; an unreadable text gives transparent black.</summary>
        public Color readColor()
        {
            m_color = Color.TryParseHtml(color, out var c) ? c : Color.clear;
            return m_color;
        }
    }
}
