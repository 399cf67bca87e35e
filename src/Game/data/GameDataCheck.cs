using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// Checks the five tables when the game starts, so a broken data file stops the start with a
/// message naming the file, the record and the rule instead of failing in the middle of play.
/// </summary>
public static class GameDataCheck
{
    public const int levelsNeeded = 199;

    /// <summary>Throws a <see cref="GameDataException"/> for the first broken rule.</summary>
    public static void run() => runOn(JsonHelper.stuff, JsonHelper.level, JsonHelper.flower, JsonHelper.cup, JsonHelper.decoration, AssetLoader.Current);

    /// <param name="assets">Where the cup models are read from: the folder the tables came from, not whatever is current when a worker gets to them.</param>
    internal static void runOn(List<JsonHelper.StuffData> stuff, List<JsonHelper.LevelData> levels, List<JsonHelper.FlowerData> flowers,
        List<JsonHelper.CupData> cups, List<JsonHelper.DecorationData> decorations, AssetLoader? assets, CupModelChecks? started = null)
    {
        checkStuff(stuff);
        checkLevels(levels, stuff.Count);
        checkFlowers(flowers);
        checkCups(cups);
        checkDecorations(decorations);
        checkCupModels(cups, assets, started);
    }

    /// <summary>
    /// Every cup's model is read now, so a broken one stops the start naming its path and its
    /// fault (an <see cref="AssetException"/>) rather than the order that first uses it. They are
    /// let go again (the café loads the one in use): kept, the 27 models held 36 MB.
    /// </summary>
    /// <param name="started">Checks begun ahead by <see cref="startCupModels"/>; the models they did not cover are checked now.</param>
    internal static void checkCupModels(List<JsonHelper.CupData> cups, AssetLoader? assets, CupModelChecks? started)
    {
        var loader = assets ?? throw new InvalidOperationException("no asset loader: set AssetLoader.Current before checking the cup models");
        var paths = modelPaths(cups);
        var broken = new Exception?[paths.Length];
        var early = started?.Finish();
        var rest = new List<int>();
        for (int i = 0; i < paths.Length; i++)
        {
            int done = started == null ? -1 : Array.IndexOf(started.Paths, paths[i]);
            if (done >= 0) broken[i] = early![done];
            else rest.Add(i);
        }
        if (rest.Count > 0)
        {
            var late = checkAll(loader, rest.Select(i => paths[i]).ToArray(), DefaultModelWorkers);
            for (int k = 0; k < rest.Count; k++) broken[rest[k]] = late[k];
        }
        // The first broken cup in table order is the one reported, whichever worker found it first.
        foreach (var e in broken)
            if (e != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    /// <summary>
    /// Starts checking the models in the cup model folder on workers, before the cup table is
    /// even read (they take longest, and reading the first table takes a while);
    /// <see cref="checkCupModels"/> takes up the results of those the table names.
    /// </summary>
    internal static CupModelChecks startCupModels(AssetLoader assets, int workers)
    {
        string[] paths;
        try
        {
            paths = Directory.GetFiles(Path.Combine(assets.RootDir, modelFolder), "*.json")
                .Select(f => modelFolder + "/" + Path.GetFileNameWithoutExtension(f))
                .Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { paths = []; }
        return new CupModelChecks(paths, Task.Run(() => checkAll(assets, paths, workers)));
    }

    internal sealed class CupModelChecks(string[] paths, Task<Exception?[]> work)
    {
        public string[] Paths { get; } = paths;

        /// <summary>Waits for the checks: one fault (or none) per path.</summary>
        public Exception?[] Finish() => work.GetAwaiter().GetResult();
    }

    private const string modelFolder = "CupPrefabs";

    /// <summary>Half the cores: the main thread builds the first frame meanwhile, and with every core checking models that frame came later.</summary>
    internal static int DefaultModelWorkers => Math.Max(1, Environment.ProcessorCount / 2);

    private static string[] modelPaths(List<JsonHelper.CupData> cups) => cups.Select(c => modelFolder + "/" + c?.prefab_name).ToArray();

    // Side by side: each model takes a few milliseconds and the start waits for all of them.
    // Plain tasks taking the next model in turn, not Parallel.For, whose generic machinery is
    // compiled on first use and cost the start more than ten milliseconds.
    private static Exception?[] checkAll(AssetLoader loader, string[] paths, int workerCount)
    {
        var broken = new Exception?[paths.Length];
        int next = -1;
        void work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < paths.Length;)
            {
                try { loader.Check<ModelTemplate>(paths[i]); }
                catch (Exception e) { broken[i] = e; }
            }
        }
        int workers = Math.Min(Math.Max(1, workerCount), paths.Length);
        var helpers = new Task[Math.Max(0, workers - 1)];
        for (int h = 0; h < helpers.Length; h++) helpers[h] = Task.Run(work);
        work();
        Task.WaitAll(helpers);
        return broken;
    }

    private static string rec(int index, string idName, int id) => $"record {index + 1} ({idName} {id})";

    internal static void checkStuff(List<JsonHelper.StuffData> stuff)
    {
        if (stuff.Count < 2) throw new GameDataException("stuff", null, "needs the milk as record 1 and at least one coffee ingredient");
        for (int i = 0; i < stuff.Count; i++)
        {
            var s = stuff[i];
            if (s == null) throw new GameDataException("stuff", $"record {i + 1}", "is null, not an object");
            if (!Color.TryParseHtml(s.color, out _))
                throw new GameDataException("stuff", rec(i, "stuffID", s.stuffID), $"color \"{s.color}\" is not \"#\" and 6 or 8 hexadecimal digits");
            if (string.IsNullOrWhiteSpace(s.name_en))
                throw new GameDataException("stuff", rec(i, "stuffID", s.stuffID), "name_en is missing (it is written on the pour button)");
        }
        uniqueIds("stuff", stuff.Select(s => s.stuffID).ToList(), "stuffID");
    }

    internal static void checkLevels(List<JsonHelper.LevelData> levels, int stuffCount)
    {
        if (levels.Count < levelsNeeded)
            throw new GameDataException("level", null, $"holds {levels.Count} levels; the game plays levels 1 to {levelsNeeded}");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            if (l == null) throw new GameDataException("level", $"record {i + 1}", "is null, not an object");
            var where = rec(i, "levelID", l.levelID);
            var ids = numbers(l.stuff, "stuff", where);
            var shares = numbers(l.proportion, "proportion", where);
            if (ids.Length != 2)
                throw new GameDataException("level", where, $"stuff \"{l.stuff}\" must name exactly two coffee ingredients (milk is added by the game)");
            foreach (var id in ids)
                if (id < 2 || id > stuffCount)
                    throw new GameDataException("level", where, $"ingredient {id} in stuff \"{l.stuff}\" is not a coffee ingredient (2 to {stuffCount})");
            if (ids[0] == ids[1])
                throw new GameDataException("level", where, $"stuff \"{l.stuff}\" names the same ingredient twice");
            if (shares.Length != ids.Length + 1)
                throw new GameDataException("level", where, $"proportion \"{l.proportion}\" needs {ids.Length + 1} numbers: one per ingredient and one for the milk");
            // A share of 0 is a drink without that ingredient (no milk, say); the pouring rules score it.
            if (shares.Any(s => s < 0))
                throw new GameDataException("level", where, $"proportion \"{l.proportion}\" has a share below 0");
            if (shares.Sum() != 100)
                throw new GameDataException("level", where, $"proportion \"{l.proportion}\" adds up to {shares.Sum()}, not 100");
        }
    }

    private static int[] numbers(string? text, string field, string where)
    {
        if (string.IsNullOrEmpty(text)) throw new GameDataException("level", where, $"{field} is missing");
        var parts = text.Split(',');
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out result[i]))
                throw new GameDataException("level", where, $"{field} \"{text}\" is not whole numbers separated by \",\"");
        return result;
    }

    internal static void checkFlowers(List<JsonHelper.FlowerData> flowers)
    {
        for (int i = 0; i < flowers.Count; i++)
        {
            var f = flowers[i];
            if (f == null) throw new GameDataException("Flower", $"record {i + 1}", "is null, not an object");
            if (string.IsNullOrWhiteSpace(f.name)) throw new GameDataException("Flower", rec(i, "flowerID", f.flowerID), "name is missing (it names the pattern's picture)");
        }
        idRange("Flower", flowers.Select(f => f.flowerID).ToList(), "flowerID", Constant.flowersNum);
        if (!flowers.Any(f => f.starlevel <= 0))
            throw new GameDataException("Flower", null, "no pattern has starlevel 0 or less, so a new player would own none");
    }

    internal static void checkCups(List<JsonHelper.CupData> cups)
    {
        for (int i = 0; i < cups.Count; i++)
        {
            var c = cups[i];
            if (c == null) throw new GameDataException("Cup", $"record {i + 1}", "is null, not an object");
            var where = rec(i, "cupId", c.cupId);
            if (string.IsNullOrWhiteSpace(c.pic_name)) throw new GameDataException("Cup", where, "pic_name is missing");
            if (string.IsNullOrWhiteSpace(c.prefab_name)) throw new GameDataException("Cup", where, "prefab_name is missing");
            foreach (var (name, v) in new[] { ("height_start", c.height_start), ("height_end", c.height_end) })
                if (!float.IsFinite(v) || v < 0 || v > 100) throw new GameDataException("Cup", where, $"{name} {v} is not a blend weight from 0 to 100");
        }
        idRange("Cup", cups.Select(c => c.cupId).ToList(), "cupId", Constant.cupsNum);
    }

    internal static void checkDecorations(List<JsonHelper.DecorationData> decorations)
    {
        for (int i = 0; i < decorations.Count; i++)
        {
            var d = decorations[i];
            if (d == null) throw new GameDataException("decoration", $"record {i + 1}", "is null, not an object");
            if (d.price < 0) throw new GameDataException("decoration", rec(i, "decorationID", d.decorationID), $"price {d.price} is below 0");
        }
        idRange("decoration", decorations.Select(d => d.decorationID).ToList(), "decorationID", Constant.decorationNum);
    }

    private static void uniqueIds(string file, List<int> ids, string idName)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < ids.Count; i++)
            if (!seen.Add(ids[i])) throw new GameDataException(file, rec(i, idName, ids[i]), $"{idName} {ids[i]} is used twice");
    }

    /// <summary>Ids exactly 1..count, each once.</summary>
    private static void idRange(string file, List<int> ids, string idName, int count)
    {
        uniqueIds(file, ids, idName);
        for (int i = 0; i < ids.Count; i++)
            if (ids[i] < 1 || ids[i] > count) throw new GameDataException(file, rec(i, idName, ids[i]), $"{idName} must be 1 to {count}");
        if (ids.Count != count)
            throw new GameDataException(file, null, $"holds {ids.Count} records; the game needs {idName} 1 to {count}, each once");
    }
}
