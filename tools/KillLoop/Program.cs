/*
 * Runs a crash test: one process per pass is started on a shared save folder, stopped after a
 * random delay, and what it left on disk is compared with the state kept from earlier passes. Main
 * carries that state in the last readable prefs, the analytics line count and a PayLedger, so the
 * checks must finish before the state moves on. Helpers read the files or compare two snapshots,
 * and Note turns each finding into a count and a line on stderr. The counts decide the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Crema.KillLoop;

/// <summary>
/// Starts the built game again and again on one save dir, lets its built-in player serve orders,
/// kills it with SIGKILL at a random instant, and checks after every kill that prefs.json still
/// parses, that no stored value went backwards, that every line of analytics.jsonl parses, and
/// that no level was paid twice: no level's order line printed by two runs, no level whose stored
/// stars rose twice, no box that paid more than its grant and its video's.
///
///   dotnet run --project tools/KillLoop -c Release -- [--kills 1000] [--game crema.dll]
///       [--save-dir DIR] [--min-ms 50] [--max-ms 1500] [--seed 1]
/// </summary>
internal static class Program
{
    // Values the built-in player can only raise: serving orders never spends them.
    private static readonly string[] Rising =
    [
        "key_level", "key_star_num", "key_unlocked_flowerid_effect", "key_unlocked_decoration_id",
        "key_tutorial_step", "key_tutorial_drag", "key_tutorial_sel_flower_drag",
    ];

    /// <summary>
    /// Returns 0 when no check found anything, 1 when at least one did, and 2 when the arguments or
    /// the game path are unusable, in which case no run starts.
    /// </summary>
    private static int Main(string[] args)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"killloop: {e.Message}");
            return 2;
        }
        if (!File.Exists(o.Game))
        {
            Console.Error.WriteLine($"killloop: no game at '{o.Game}'; build it first (dotnet build Crema.sln -c Release) or give --game");
            return 2;
        }
        Directory.CreateDirectory(o.SaveDir);
        // The seed fixes the sequence of delays, not the point in the game's work at which a kill
        // lands, since that also depends on how fast the process runs.
        var random = new Random(o.Seed);
        var prefsPath = Path.Combine(o.SaveDir, "prefs.json");
        var analyticsPath = Path.Combine(o.SaveDir, "analytics.jsonl");

        int kills = 0, ranOut = 0, prefsCorrupt = 0, wentBack = 0, analyticsBad = 0, analyticsLost = 0, refused = 0, prefsChanges = 0;
        var pays = new PayLedger();
        // A missing or unreadable file gives an empty baseline, so the first readable save has
        // nothing to be compared with.
        Dictionary<string, object> last = ReadPrefs(prefsPath, out _) ?? new();
        long analyticsLines = CountLines(analyticsPath);
        // Corrupt copies already in the folder are remembered up front, so a reused save dir does
        // not count old ones against this session.
        var seen = new HashSet<string>(Directory.GetFiles(o.SaveDir, "prefs.json.corrupt-*"));

        for (int i = 1; i <= o.Kills; i++)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { o.Game, "--headless", "--autoplay", "1000", "--seed", i.ToString(CultureInfo.InvariantCulture), "--save-dir", o.SaveDir })
                start.ArgumentList.Add(a);
            using var game = Process.Start(start)!;
            // Both pipes are drained while the game runs; if they were read only after the wait, a
            // full pipe could block the game and distort its timing.
            var stderr = game.StandardError.ReadToEndAsync();
            var stdout = game.StandardOutput.ReadToEndAsync();

            // The upper bound of Next is exclusive, so the +1 makes MaxMs itself possible: the
            // defaults give 50 to 1500 inclusive.
            int delay = random.Next(o.MinMs, o.MaxMs + 1);
            // A run that ends before its delay is not a kill, yet it goes through the same checks
            // below.
            if (game.WaitForExit(delay)) ranOut++;
            else
            {
                game.Kill(); // SIGKILL on Unix: no handler runs, no file is closed
                kills++;
            }
            // Kill only requests the end, so this waits until the process is gone before its files
            // are read; the overload without a timeout also waits for the redirected output to
            // finish.
            game.WaitForExit();
            string errors = stderr.Result;
            string printed = stdout.Result;
            if (errors.Contains("in use by another copy", StringComparison.Ordinal)) refused++;
            if (errors.Contains("is unusable", StringComparison.Ordinal)) Note(ref prefsCorrupt, i, "the game found prefs.json unusable: " + errors.Trim());

            // prefs.json: parses, is an object of ints and strings, and nothing that only rises went down.
            var now = ReadPrefs(prefsPath, out var problem);
            // One damaged save can be noted here, from stderr and from the parse, so prefsCorrupt
            // counts findings rather than runs.
            foreach (var aside in Directory.GetFiles(o.SaveDir, "prefs.json.corrupt-*"))
                if (seen.Add(aside)) Note(ref prefsCorrupt, i, $"a corrupt save was moved aside: {aside}");
            if (problem != null) Note(ref prefsCorrupt, i, problem);
            // Without a readable save the comparisons are skipped and last stays as it is, so the
            // next readable save is measured against the last good one.
            if (now != null)
            {
                // Only keys already in last are checked, so new keys are free to appear. The first
                // matching branch wins, which gives a key at most one note per run in this loop.
                foreach (var (key, old) in last)
                {
                    if (!now.TryGetValue(key, out var value)) Note(ref wentBack, i, $"{key} ({old}) is gone");
                    else if (old is int a && value is int b && b < a && Rising.Contains(key)) Note(ref wentBack, i, $"{key} went from {a} to {b}");
                    else if (key == PayLedger.PaidKey && old is string p && value is string q && PayLedger.PaidLevel(q) < PayLedger.PaidLevel(p))
                        Note(ref wentBack, i, $"{key} went from \"{p}\" to \"{q}\"");
                    else if (key != PayLedger.PaidKey && old is string s && value is string t && !CupsOnlyUnlocked(s, t)) Note(ref wentBack, i, $"{key} went from \"{s}\" to \"{t}\"");
                }
                // Coins and diamonds fall only by a purchase: a decoration bought, a cup unlocked.
                if (Fell(last, now, "key_coin") && !Rose(last, now, "key_unlocked_decoration_id"))
                    Note(ref wentBack, i, $"key_coin went from {Int(last, "key_coin")} to {Int(now, "key_coin")} with no decoration bought");
                // Compares how many cups are unlocked, not which: going from "1,0,0" to "1,1,0"
                // raises the count from 1 to 2 and explains a fall in diamonds.
                if (Fell(last, now, "key_diamond") && UnlockedCups(now) <= UnlockedCups(last))
                    Note(ref wentBack, i, $"key_diamond went from {Int(last, "key_diamond")} to {Int(now, "key_diamond")} with no cup unlocked");
                if (!SameValues(last, now)) prefsChanges++;
                // Must come before last and analyticsLines are updated: the ledger needs the
                // counters from before the run and only the lines the run added.
                foreach (var twice in pays.Run(i, last, now, printed, NewLines(analyticsPath, analyticsLines)))
                    Console.Error.WriteLine($"run {i}: {twice}");
                last = now;
            }

            // analytics.jsonl: every line parses, and the file only grows.
            long lines = CountLines(analyticsPath);
            if (lines < analyticsLines) Note(ref analyticsLost, i, $"analytics.jsonl went from {analyticsLines} to {lines} lines");
            analyticsLines = lines;
            // Assigned, not added, because the whole file is read again each time; adding would
            // count an old bad line once more after every run.
            analyticsBad = BadLines(analyticsPath, out var firstBad);
            if (analyticsBad > 0 && firstBad != null) Console.Error.WriteLine($"kill {i}: analytics.jsonl: {firstBad}");
            if (i % 50 == 0) Console.WriteLine($"  ... {i} runs, {kills} killed");
        }

        Console.WriteLine($"kills {kills}, levels paid twice {pays.PaidTwice}, prefs corrupt {prefsCorrupt}, values gone back {wentBack}, analytics lines bad {analyticsBad}");
        Console.WriteLine($"  (runs {o.Kills}; ended by themselves before their kill {ranOut}; saves that changed between runs {prefsChanges}; " +
                          $"analytics lines {analyticsLines}, lines lost {analyticsLost}; starts refused as locked {refused}; " +
                          $"levels reached {pays.HighestLevel}, box levels opened {pays.BoxLevels}; save dir {o.SaveDir})");
        // Runs that ended by themselves do not fail the test, but a start refused because of the
        // lock does, since that run tested nothing.
        return pays.PaidTwice + prefsCorrupt + wentBack + analyticsBad + analyticsLost + refused == 0 ? 0 : 1;
    }

    private static void Note(ref int counter, int run, string what)
    {
        counter++;
        Console.Error.WriteLine($"run {run}: {what}");
    }

    /// <summary>
    /// Returns null both for a missing file and for a broken one; only the broken one sets problem,
    /// so callers can tell them apart. If a name occurs twice, the later value wins.
    /// </summary>
    private static Dictionary<string, object>? ReadPrefs(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number when p.Value.TryGetInt32(out int n) => n,
                    _ => throw new FormatException($"'{p.Name}' is neither an int nor a string"),
                };
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = $"prefs.json does not parse: {e.Message}";
            return null;
        }
    }

    private static int Int(Dictionary<string, object> values, string key) => values.TryGetValue(key, out var v) && v is int n ? n : 0;

    /// <summary>
    /// A key missing before cannot fall, while one missing afterwards reads as 0, so 5 followed by
    /// no key counts as a fall.
    /// </summary>
    private static bool Fell(Dictionary<string, object> before, Dictionary<string, object> after, string key) =>
        before.ContainsKey(key) && Int(after, key) < Int(before, key);

    private static bool Rose(Dictionary<string, object> before, Dictionary<string, object> after, string key) =>
        Int(after, key) > Int(before, key);

    /// <summary>
    /// Without the key one cup is taken as unlocked, so a first save of "1,1" still shows a rise
    /// from 1 to 2.
    /// </summary>
    private static int UnlockedCups(Dictionary<string, object> values) =>
        values.TryGetValue("key_unlocked_cup", out var v) && v is string s ? s.Split(',').Count(c => c == "1") : 1;

    // The cup array may gain unlocks, never lose one.
    private static bool CupsOnlyUnlocked(string before, string after)
    {
        // Position by position, "0" may become anything and other entries must stay: "1,0" to
        // "1,1" passes, "1,1" to "1,0" fails, and so does a shorter list. Main sends other string
        // values through here too, so they follow the same rule.
        if (before == after) return true;
        var a = before.Split(',');
        var b = after.Split(',');
        if (b.Length < a.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != "0" && a[i] != b[i]) return false;
        return true;
    }

    /// <summary>
    /// Equals compares the boxed ints by value; == on two objects would compare references and
    /// report a change every time.
    /// </summary>
    private static bool SameValues(Dictionary<string, object> a, Dictionary<string, object> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v.Equals(kv.Value));

    // The lines a run added (read before the count moves on).
    private static List<string> NewLines(string path, long before) =>
        File.Exists(path) ? File.ReadLines(path).Skip((int)before).ToList() : new();

    private static long CountLines(string path) => File.Exists(path) ? File.ReadLines(path).LongCount() : 0;

    /// <summary>
    /// A good line is a JSON object with an "event" member; a blank line or a bare number counts as
    /// bad. Returns the total, with first describing only the earliest, numbered from 1.
    /// </summary>
    private static int BadLines(string path, out string? first)
    {
        first = null;
        if (!File.Exists(path)) return 0;
        int bad = 0, number = 0;
        foreach (var line in File.ReadLines(path))
        {
            number++;
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("event", out _)) continue;
            }
            catch (JsonException) { }
            bad++;
            first ??= $"line {number} does not parse: {(line.Length > 120 ? line[..120] + "..." : line)}";
        }
        return bad;
    }

    private sealed record Options(int Kills, string Game, string SaveDir, int MinMs, int MaxMs, int Seed)
    {
        public static Options Parse(string[] args)
        {
            int kills = 1000, minMs = 50, maxMs = 1500, seed = 1;
            string? game = null, saveDir = null;
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's own i++ then steps past it. When nothing
                // follows, i has not moved and args[i] still names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" are refused. Value
                // has already moved i, hence args[i - 1] for the option's name.
                int Number() => int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 0
                    ? n : throw new ArgumentException($"{args[i - 1]} wants a whole number, got '{args[i]}'");
                switch (args[i])
                {
                    case "--kills": kills = Number(); break;
                    case "--min-ms": minMs = Number(); break;
                    case "--max-ms": maxMs = Number(); break;
                    case "--seed": seed = Number(); break;
                    case "--game": game = Path.GetFullPath(Value()); break;
                    case "--save-dir": saveDir = Path.GetFullPath(Value()); break;
                    default: throw new ArgumentException($"unknown option '{args[i]}'");
                }
            }
            // Equal limits are allowed and give a fixed delay: 200 and 200 become Next(200, 201),
            // which is always 200.
            if (maxMs < minMs) throw new ArgumentException("--max-ms is below --min-ms");
            game ??= DefaultGame();
            // Created only once the arguments have parsed, so a mistyped option leaves no empty
            // temp folder behind.
            saveDir ??= Directory.CreateTempSubdirectory("crema-killloop-").FullName;
            return new Options(kills, game, saveDir, minMs, maxMs, seed);
        }

        // The Release build of the repository this tool sits in.
        private static string DefaultGame()
        {
            // Climbs from the tool's own output folder to the first parent holding Crema.sln. If
            // none does, the path starts at the current directory, and Main's check reports it
            // when no game is there.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Crema.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? ".", "src", "Crema", "bin", "Release", "net10.0", "crema.dll");
        }
    }
}
