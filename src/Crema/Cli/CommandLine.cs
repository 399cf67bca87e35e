/*
 * Turns the argument list into one CremaOptions that GameRun.Execute acts on. Parse first walks
 * the arguments once, sorting them into bare switches and flag-value pairs, then converts each
 * value and rejects combinations that cannot work together, and only then builds the result. The
 * first mistake found throws, so no half-filled options get out. Because --help is only a flag in
 * that result, a bad argument beside it is reported instead of the help being shown.
 */
using System.Globalization;
using Crema.Autoplay;
using Crema.Game;
using Crema.Sdk.Ads;

namespace Crema.Cli;

/// <summary>Turns the program's arguments into options; any mistake is a <see cref="UsageException"/> naming the flag.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Flags that stand alone. Matching is exact and case-sensitive, so --Events is an unknown
    /// option.
    /// </summary>
    private static readonly string[] Switches =
        ["--headless", "--events", "--frame-stats", "--help", "-h", "--debug-unlock-all", "--debug-fast-pour"];

    /// <summary>
    /// Flags that take the next argument as their value; --seed=5 matches nothing here and is
    /// refused, --seed 5 works. A new flag needs an entry in one of these lists, a read in Parse
    /// and a line in Usage.Text.
    /// </summary>
    private static readonly string[] Valued =
        ["--seconds", "--seed", "--save-dir", "--assets", "--script", "--record", "--dump", "--screenshot", "--window",
         "--autoplay", "--autoplay-skill", "--ads", "--ad-seconds"];

    /// <param name="env">Reads an environment variable (tests pass their own).</param>
    public static CremaOptions Parse(IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var seen = new HashSet<string>();
        var values = new Dictionary<string, string>();
        var flags = new HashSet<string>();

        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Both spellings share one name, so -h --help counts as given twice and the later
            // lookup needs only --help.
            var name = arg == "-h" ? "--help" : arg;
            if (Switches.Contains(arg))
            {
                if (!seen.Add(name)) throw new UsageException($"{name} is given twice");
                flags.Add(name);
            }
            else if (Valued.Contains(arg))
            {
                if (!seen.Add(name)) throw new UsageException($"{name} is given twice");
                // A following argument that starts with two dashes counts as a missing value, so
                // --seed --events fails here. A single dash passes, which lets --seed -5 through
                // to ParseSeed.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{name} needs a value");
                // Stepping i past the value keeps the loop from reading it again as an argument of
                // its own.
                values[name] = args[++i];
            }
            else if (arg.StartsWith('-'))
                throw new UsageException($"unknown option '{arg}'");
            else
                throw new UsageException($"unexpected argument '{arg}'");
        }

        bool headless = flags.Contains("--headless");
        double? seconds = values.TryGetValue("--seconds", out var s) ? ParseSeconds(s) : null;
        int? seed = values.TryGetValue("--seed", out var n) ? ParseSeed(n) : null;
        WindowSize? window = null;
        if (values.TryGetValue("--window", out var w))
        {
            if (!WindowSize.TryParse(w, out var size))
                throw new UsageException($"--window wants WIDTHxHEIGHT in pixels, each side 64 to 16384, such as 540x960; got '{w}'");
            window = size;
        }
        var ads = values.TryGetValue("--ads", out var fill) ? ParseAds(fill) : AdFill.Fill;
        double adSeconds = values.TryGetValue("--ad-seconds", out var vs) ? ParseAdSeconds(vs) : AdNetwork.DefaultVideoSeconds;
        if (headless && values.ContainsKey("--screenshot"))
            throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
        if (headless && window != null)
            throw new UsageException("--window needs a window; it cannot be used with --headless");

        int? autoplay = values.TryGetValue("--autoplay", out var ap) ? ParseOrders(ap) : null;
        var skill = AutoplaySkill.Good;
        if (values.TryGetValue("--autoplay-skill", out var sk))
        {
            // Checked before the skill's name, so a misspelt skill without --autoplay is told
            // about the missing flag first.
            if (autoplay == null) throw new UsageException("--autoplay-skill needs --autoplay N");
            skill = sk switch
            {
                "perfect" => AutoplaySkill.Perfect,
                "good" => AutoplaySkill.Good,
                "sloppy" => AutoplaySkill.Sloppy,
                _ => throw new UsageException($"--autoplay-skill wants perfect, good or sloppy, got '{sk}'"),
            };
        }
        // Both drive the pointer; two hands on one mouse make neither's moves mean anything.
        if (autoplay != null && values.ContainsKey("--script"))
            throw new UsageException("--autoplay and --script both play the game; give one of them");

        // Only a folder named by the user is checked here; the default beside the program is not.
        if (values.TryGetValue("--assets", out var a) && !Directory.Exists(FullPath("--assets", a)))
            throw new UsageException($"--assets: no folder at '{a}'");

        // Paths become absolute against the current directory. The default save folder is worked
        // out only when --save-dir is absent, and EarlierSaveDir is null when it is present, so
        // GameRun never moves old progress into a folder the user chose.
        return new CremaOptions
        {
            Headless = headless,
            Seconds = seconds,
            Seed = seed,
            SaveDir = FullPath("--save-dir", values.GetValueOrDefault("--save-dir") ?? DefaultSaveDir(env)),
            EarlierSaveDir = values.ContainsKey("--save-dir") ? null : Session.SaveDirs.Earlier(env, Session.SaveDirs.Current),
            AssetsDir = FullPath("--assets", values.GetValueOrDefault("--assets") ?? Path.Combine(AppContext.BaseDirectory, "assets")),
            AssetsGiven = values.ContainsKey("--assets"),
            ScriptFile = values.TryGetValue("--script", out var f) ? FullPath("--script", f) : null,
            RecordFile = values.TryGetValue("--record", out var rec) ? FullPath("--record", rec) : null,
            Events = flags.Contains("--events"),
            DumpFile = values.TryGetValue("--dump", out var d) ? FullPath("--dump", d) : null,
            ScreenshotFile = values.TryGetValue("--screenshot", out var p) ? FullPath("--screenshot", p) : null,
            Window = window,
            FrameStats = flags.Contains("--frame-stats"),
            Autoplay = autoplay,
            AutoplaySkill = skill,
            Help = flags.Contains("--help"),
            Game = new GameOptions
            {
                DebugUnlockAll = flags.Contains("--debug-unlock-all"),
                DebugFastPour = flags.Contains("--debug-fast-pour"),
                Ads = ads,
                AdSeconds = adSeconds,
            },
        };
    }

    /// <summary>Where progress lives when no --save-dir is given: the folder this system keeps it in.</summary>
    public static string DefaultSaveDir(Func<string, string?> env) => Session.SaveDirs.Default(env, Session.SaveDirs.Current);

    private static double ParseSeconds(string text)
    {
        // Invariant culture reads 1.5 the same on every system, and 1e2 gives 100. NaN can parse
        // and is not below 0, so IsFinite has to catch it.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
            throw new UsageException($"--seconds wants a number of seconds, 0 or more, got '{text}'");
        return v;
    }

    private static int ParseOrders(string text)
    {
        // NumberStyles.None takes digits only, so +5 and -5 fail to parse. 3000000000 overflows
        // int and gets the same message, as does 0.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < 1)
            throw new UsageException($"--autoplay wants a number of orders, 1 or more, got '{text}'");
        return v;
    }

    private static AdFill ParseAds(string text) => text switch
    {
        "fill" => AdFill.Fill,
        "empty" => AdFill.Empty,
        "flaky" => AdFill.Flaky,
        _ => throw new UsageException($"--ads wants fill, empty or flaky, got '{text}'"),
    };

    // A video a player could sit through: more than nothing, at most an hour.
    private static double ParseAdSeconds(string text)
    {
        // 3600 passes, 0 and 3600.5 do not. NaN would slip past both comparisons, hence the
        // IsFinite test.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0 || v > 3600)
            throw new UsageException($"--ad-seconds wants a video length in seconds, more than 0 and at most 3600, got '{text}'");
        return v;
    }

    private static int ParseSeed(string text)
    {
        // A leading sign is allowed, so -7 is a valid seed; spaces, decimals and values outside
        // int's range are refused.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new UsageException($"--seed wants a whole number, got '{text}'");
        return v;
    }

    private static string FullPath(string flag, string path)
    {
        // GetFullPath would throw on an empty path too; testing first gives a clearer message.
        if (path.Length == 0) throw new UsageException($"{flag} wants a path, got an empty one");
        // The path need not exist. These exceptions become usage errors that name the flag, so
        // Execute exits with 2.
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{flag} got a path that cannot be used: '{path}'");
        }
    }
}
