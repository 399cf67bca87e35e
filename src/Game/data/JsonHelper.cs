using System.Globalization;
using System.Text.Json;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The game's fixed tables, loaded once from "Json/…", and their look-ups.</summary>
public static partial class JsonHelper
{
    private static List<LevelData>? _jsonLevel;
    private static List<StuffData>? _jsonStuff;
    private static List<FlowerData>? _jsonFlower;
    private static List<CupData>? _jsonCup;
    private static List<DecorationData>? _jsonDecoration;

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNameCaseInsensitive = false,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    public static List<LevelData> level => _jsonLevel ??= load<LevelData>("level");
    public static List<StuffData> stuff => _jsonStuff ??= load<StuffData>("stuff");
    public static List<FlowerData> flower => _jsonFlower ??= load<FlowerData>("Flower");
    public static List<CupData> cup => _jsonCup ??= load<CupData>("Cup");
    public static List<DecorationData> decoration => _jsonDecoration ??= load<DecorationData>("decoration");

    /// <summary>Forgets the loaded tables so the next access reads the current asset folder again.</summary>
    internal static void reset()
    {
        _jsonLevel = null;
        _jsonStuff = null;
        _jsonFlower = null;
        _jsonCup = null;
        _jsonDecoration = null;
    }

    public static string? LoadJsonFromFile(string fileName)
    {
        var text = Resources.Load<TextAsset>("Json/" + fileName)?.Text;
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("read json failed");
            return null;
        }
        return text;
    }

    private static List<T> load<T>(string fileName)
    {
        // Tried quietly first, so the failure is told once, with the loader's reason, by the start-up check.
        Resources.TryLoad<TextAsset>("Json/" + fileName, out var problem);
        var text = LoadJsonFromFile(fileName)
            ?? throw new GameDataException(fileName, null, problem ?? "the file is empty");
        return parse<T>(fileName, text);
    }

    internal static List<T> parse<T>(string fileName, string text)
    {
        try
        {
            return JsonSerializer.Deserialize<List<T>>(text, s_options)
                ?? throw new GameDataException(fileName, null, "the file holds null, not an array of records");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $"line {line + 1}" : null;
            throw new GameDataException(fileName, where, "the JSON does not parse: " + e.Message);
        }
    }

    public static FlowerData? getFlowerDataById(int fid)
    {
        foreach (var f in flower) if (f.flowerID == fid) return f;
        return null;
    }

    public static CupData? GetCupDataById(int cid)
    {
        foreach (var c in cup) if (c.cupId == cid) return c;
        return null;
    }

    public static DecorationData? getDecoraDataById(int did)
    {
        foreach (var d in decoration) if (d.decorationID == did) return d;
        return null;
    }

    public static bool flowerDataIsLock(FlowerData data)
    {
        if (G.inst.debug is { isOpen: true }) return false;
        return G.inst.data.starNum < data.starlevel;
    }

    public static List<FlowerData> getEnabledFlower()
    {
        var list = new List<FlowerData>();
        foreach (var f in flower) if (!flowerDataIsLock(f)) list.Add(f);
        return list;
    }

    public static FlowerData randInEnabledFlowers()
    {
        var enabled = getEnabledFlower();
        return enabled[Rng.Range(0, enabled.Count)];
    }

    public static SortedDictionary<int, FlowerData> getRandUnclockedFlowerDataNum(int num)
    {
        var pool = new List<int>();
        foreach (var f in getEnabledFlower()) pool.Add(f.flowerID);
        int n = Math.Min(num, pool.Count);
        var result = new SortedDictionary<int, FlowerData>();
        for (int k = 0; k < n; k++)
        {
            int i = Rng.Range(0, pool.Count);
            var data = getFlowerDataById(pool[i])!;
            result[data.flowerID] = data;
            pool.RemoveAt(i);
        }
        return result;
    }

    /// <summary>Parses a whole number the way the level table writes them.</summary>
    internal static int parseInt(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
