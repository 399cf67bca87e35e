namespace Crema.Game;

public static partial class JsonHelper
{
    /// <summary>One level's recipe: two coffee ingredients (milk is appended) and their shares.</summary>
    public sealed class LevelData
    {
        public int levelID { get; set; }
        public string? stuff { get; set; }
        public string? proportion { get; set; }

        private List<LevelStuffData>? m_stuffDatas;

        public List<LevelStuffData> getStuffDatas()
        {
            if (m_stuffDatas != null) return m_stuffDatas;
            var shares = (proportion ?? "").Split(',');
            var ids = ((stuff ?? "") + ",1").Split(',');
            var list = new List<LevelStuffData>(ids.Length);
            foreach (var id in ids)
            {
                var data = JsonHelper.stuff[parseInt(id) - 1];
                list.Add(new LevelStuffData(data, parseInt(shares[list.Count])));
            }
            m_stuffDatas = list;
            return list;
        }

        /// <summary>One ingredient of a level and its target share of the cup in percent.</summary>
        public sealed class LevelStuffData
        {
            public LevelStuffData(StuffData stuff, int proportion)
            {
                this.stuff = stuff;
                this.proportion = proportion;
            }

            public StuffData stuff { get; }
            public int proportion { get; }
        }
    }
}
