using System.Globalization;
using System.Text.Json;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The game's fixed tables of the run in scope, loaded once from "Json/…", and their look-ups.</summary>
public static partial class JsonHelper
{
    /// <summary>The five tables of a run, read and checked together; nothing changes them afterwards.</summary>
    public sealed record Tables(List<StuffData> stuff, List<LevelData> level, List<FlowerData> flower, List<CupData> cup, List<DecorationData> decoration);

    // Each run reads its own tables from its own asset folder: one run's tables (or their fault) never reach another.
    private sealed class RunTables
    {
        public List<LevelData>? _jsonLevel;
        public List<StuffData>? _jsonStuff;
        public List<FlowerData>? _jsonFlower;
        public List<CupData>? _jsonCup;
        public List<DecorationData>? _jsonDecoration;
        // Tables read and checked on a worker while the first screen opens; the first look-up waits for them.
        public Task<Tables>? m_loading;
        public List<List<System.Numerics.Vector3>>? arrDrawLinePoints;
    }

    private static RunTables run => RunContext.Current.Get(static () => new RunTables());

    public static List<LevelData> level { get { var r = awaitLoading(run); return r._jsonLevel ??= load<LevelData>("level"); } }
    public static List<StuffData> stuff { get { var r = awaitLoading(run); return r._jsonStuff ??= load<StuffData>("stuff"); } }
    public static List<FlowerData> flower { get { var r = awaitLoading(run); return r._jsonFlower ??= load<FlowerData>("Flower"); } }
    public static List<CupData> cup { get { var r = awaitLoading(run); return r._jsonCup ??= load<CupData>("Cup"); } }
    public static List<DecorationData> decoration { get { var r = awaitLoading(run); return r._jsonDecoration ??= load<DecorationData>("decoration"); } }

    /// <summary>The latte-art trace paths, parsed once per run: three variants per pattern, pattern f at 3f - 3 .. 3f - 1.</summary>
    public static List<List<System.Numerics.Vector3>> drawLinePointsArr
    {
        get
        {
            var r = run;
            return r.arrDrawLinePoints ??= parseDrawLinePoints();
        }
    }


    /// <summary>
    /// Forgets the tables and starts reading and checking them from the current asset folder on a
    /// worker; a broken table is thrown (as a <see cref="GameDataException"/>) by <see cref="awaitLoading"/>.
    /// </summary>
    internal static void startLoading(int modelWorkers)
    {
        reset();
        var assets = AssetLoader.Current;
        run.m_loading = Task.Run(() =>
        {
            // The cup models take longest: the checks of those in their folder start at once, and
            // the tables are read and checked meanwhile, in the order they always were, so the
            // first fault reported is the same.
            var models = assets != null ? GameDataCheck.startCupModels(assets, modelWorkers) : null;
            try
            {
                var t = new Tables(load<StuffData>("stuff", assets), load<LevelData>("level", assets), load<FlowerData>("Flower", assets),
                    load<CupData>("Cup", assets), load<DecorationData>("decoration", assets));
                GameDataCheck.runOn(t.stuff, t.level, t.flower, t.cup, t.decoration, assets, models);
                return t;
            }
            finally
            {
                // A table fault must not leave the model workers reading on into the next run;
                // their own faults were taken up by the check (or matter no more).
                try { models?.Finish(); }
                catch (AggregateException) { }
            }
        });
    }

    /// <summary>Whether the tables started by <see cref="startLoading"/> are read (or failed), so <see cref="awaitLoading"/> would not wait.</summary>
    internal static bool loadingDone => run.m_loading is not { IsCompleted: false };

    /// <summary>Waits for the tables started by <see cref="startLoading"/>, if any; throws what their check found.</summary>
    internal static void awaitLoading() => awaitLoading(run);

    private static RunTables awaitLoading(RunTables r)
    {
        var pending = r.m_loading;
        if (pending == null) return r;
        r.m_loading = null;
        var t = pending.GetAwaiter().GetResult();
        r._jsonStuff = t.stuff;
        r._jsonLevel = t.level;
        r._jsonFlower = t.flower;
        r._jsonCup = t.cup;
        r._jsonDecoration = t.decoration;
        return r;
    }

    /// <summary>
    /// Waits for tables still being read and drops them, whatever they found: a run that ends
    /// before its loading screen does must not leave a worker reading on into the next run.
    /// </summary>
    internal static void abandonLoading()
    {
        var r = run;
        var pending = r.m_loading;
        r.m_loading = null;
        try { pending?.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>Forgets the loaded tables so the next access reads the current asset folder again.</summary>
    internal static void reset()
    {
        var r = run;
        r.m_loading = null;
        r._jsonLevel = null;
        r._jsonStuff = null;
        r._jsonFlower = null;
        r._jsonCup = null;
        r._jsonDecoration = null;
    }

    public static string? LoadJsonFromFile(string fileName) => LoadJsonFromFile(fileName, AssetLoader.Current);

    private static string? LoadJsonFromFile(string fileName, AssetLoader? assets)
    {
        var text = assets?.Load<TextAsset>("Json/" + fileName)?.Text;
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("read json failed");
            return null;
        }
        return text;
    }

    private static List<T> load<T>(string fileName) where T : class => load<T>(fileName, AssetLoader.Current);

    private static List<T> load<T>(string fileName, AssetLoader? assets) where T : class
    {
        // Tried quietly first, so the failure is told once, with the loader's reason, by the start-up check.
        string? problem = null;
        var text = assets?.TryLoad<TextAsset>("Json/" + fileName, out problem)?.Text;
        if (string.IsNullOrEmpty(text))
            throw new GameDataException(fileName, null, problem ?? (assets == null ? "the file is missing" : "the file is empty"));
        return parse<T>(fileName, text);
    }

    /// <param name="byHand">False: the serializer reads it even where the hand reader could (tests compare the two).</param>
    internal static List<T> parse<T>(string fileName, string text, bool byHand = true) where T : class
    {
        if (byHand && TableReader.TryRead<T>(text, out var table)) return table;
        try
        {
            var info = (System.Text.Json.Serialization.Metadata.JsonTypeInfo<List<T>>?)GameDataJson.Default.GetTypeInfo(typeof(List<T>))
                ?? throw new InvalidOperationException($"no table reader for {typeof(T).Name}");
            return JsonSerializer.Deserialize(text, info)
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
