using System.Text.Json;
using Crema.Game;

namespace Crema.AssetBaker.Data;

/// <summary>
/// Designs the five data tables. Deterministic: the same program writes the same files.
/// </summary>
public static class GameData
{
    /// <summary>Milk first, then the coffee ingredients in the order a player meets them.</summary>
    public static readonly (string name, string color)[] Stuff =
    {
        ("Milk", "#F4ECDF"),
        ("Espresso", "#3A2316"),
        ("Caramel", "#C98439"),
        ("Chocolate", "#6E3B2A"),
        ("Vanilla", "#EAD7A4"),
        ("Hazelnut", "#96663F"),
        ("Cinnamon", "#B4552C"),
        ("Honey", "#E2AC3B"),
        ("Matcha", "#86A35A"),
    };

    /// <summary>Stars needed for each pattern; the gap grows slowly so a new one comes every few orders.</summary>
    public static int[] FlowerStarLevels()
    {
        var levels = new int[CollectionSizes.Patterns];
        int gap = 3;
        for (int i = 1; i < levels.Length; i++)
        {
            levels[i] = levels[i - 1] + gap;
            if (i % 2 == 0 || i < 4) gap++;
        }
        return levels;
    }

    /// <summary>Cup families by id: the stream's blend weight over the empty and the nearly full cup.</summary>
    public static readonly (int firstId, int lastId, string family, float start, float end)[] CupFamilies =
    {
        (1, 7, "mug", 93.5f, 46.9f),
        (8, 13, "tulip", 93.5f, 74.1f),
        (14, 20, "glass", 95.6f, 62.3f),
        (21, 22, "bowl", 95.3f, 75.3f),
        (23, 24, "tall", 97.6f, 44.4f),
        (25, CollectionSizes.Cups, "tumbler", 92.3f, 74.5f),
    };

    public static readonly int[] DecorationPrices =
        { 200, 250, 300, 350, 400, 450, 500, 550, 600, 650, 700, 750, 800, 850, 900, 950, 1000, 1050, 1100, 1200 };

    public const int LevelCount = 200;

    /// <summary>
    /// Levels grow from clear, round, far-apart shares to close, odd ones; new ingredients join
    /// every twenty-odd levels, and every level pairs two different coffee ingredients with milk.
    /// </summary>
    public static List<(int a, int b, int pa, int pb, int pm)> Levels()
    {
        var rng = new Random(20261223);
        var list = new List<(int, int, int, int, int)>();
        int coffeeKinds = Stuff.Length - 1;
        for (int level = 1; level <= LevelCount; level++)
        {
            float d = (level - 1) / (float)(LevelCount - 1);
            // Ingredients 2..k are on the menu by this level; the newest one is featured when it arrives.
            int onMenu = Math.Min(coffeeKinds, 2 + (level - 1) / 22);
            int newest = onMenu + 1;
            int a, b;
            if ((level - 1) % 22 < 3 && onMenu > 2)
            {
                a = newest;
                b = 2 + rng.Next(onMenu - 1);
            }
            else
            {
                a = 2 + rng.Next(onMenu);
                do b = 2 + rng.Next(onMenu); while (b == a);
            }
            int step = level <= 30 ? 10 : level <= 80 ? 5 : level <= 140 ? 2 : 1;
            // The least and most generous share get closer as the game goes on.
            int spread = (int)MathF.Round(50 - 40 * d);
            int pa, pb, pm;
            while (true)
            {
                int min = Math.Max(step, 10);
                pm = Snap(rng.Next(min, 61), step);
                pa = Snap(rng.Next(min, 100 - pm - min + 1), step);
                pb = 100 - pm - pa;
                if (pb < min || pa < min) continue;
                int hi = Math.Max(pa, Math.Max(pb, pm)), lo = Math.Min(pa, Math.Min(pb, pm));
                bool farApart = Math.Abs(pa - pb) >= 10 && Math.Abs(pa - pm) >= 10 && Math.Abs(pb - pm) >= 10;
                if (level <= 30 ? farApart && hi - lo >= spread - 10 : hi - lo <= spread + 10 && hi - lo >= spread / 2) break;
            }
            list.Add((a, b, pa, pb, pm));
        }
        return list;
    }

    private static int Snap(int v, int step) => Math.Max(step, (int)MathF.Round(v / (float)step) * step);

    public static void Write(string assetsDir)
    {
        var dir = Path.Combine(assetsDir, "Json");
        Directory.CreateDirectory(dir);
        var o = new JsonSerializerOptions { WriteIndented = true };

        var stuff = Stuff.Select((s, i) => new Dictionary<string, object> { ["stuffID"] = i + 1, ["name_en"] = s.name, ["color"] = s.color }).ToList();
        WriteFile(dir, "stuff", stuff, o);

        var levels = Levels().Select((l, i) => new Dictionary<string, object>
        {
            ["levelID"] = i + 1,
            ["stuff"] = $"{l.a},{l.b}",
            ["proportion"] = $"{l.pa},{l.pb},{l.pm}",
        }).ToList();
        WriteFile(dir, "level", levels, o);

        var stars = FlowerStarLevels();
        var flowers = Enumerable.Range(1, CollectionSizes.Patterns).Select(id => new Dictionary<string, object>
        {
            ["flowerID"] = id,
            ["name"] = $"flower{id:00}",
            ["starlevel"] = stars[id - 1],
        }).ToList();
        WriteFile(dir, "Flower", flowers, o);

        var cups = new List<Dictionary<string, object>>();
        foreach (var (first, last, family, start, end) in CupFamilies)
            for (int id = first; id <= last; id++)
                cups.Add(new Dictionary<string, object>
                {
                    ["cupId"] = id,
                    ["pic_name"] = $"cup{id:00}",
                    ["prefab_name"] = $"cup{id:00}",
                    ["height_end"] = end,
                    ["height_start"] = start,
                });
        WriteFile(dir, "Cup", cups, o);

        if (DecorationPrices.Length != CollectionSizes.Decorations)
            throw new InvalidOperationException($"{DecorationPrices.Length} decoration prices for {CollectionSizes.Decorations} decorations");
        var decorations = DecorationPrices.Select((p, i) => new Dictionary<string, object> { ["decorationID"] = i + 1, ["price"] = p }).ToList();
        WriteFile(dir, "decoration", decorations, o);
    }

    /// <summary>The cup family (shape) of a cup id.</summary>
    public static string FamilyOf(int cupId) => CupFamilies.First(f => cupId >= f.firstId && cupId <= f.lastId).family;

    private static void WriteFile(string dir, string name, object rows, JsonSerializerOptions o) =>
        File.WriteAllText(Path.Combine(dir, name + ".json"), JsonSerializer.Serialize(rows, o) + "\n");
}
