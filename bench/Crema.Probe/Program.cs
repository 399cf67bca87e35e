/*
 * Runs the game and a plain Raylib-cs program as child processes, reads the figures they print on
 * stderr, and turns them into Markdown tables. Main first runs each build once under the GL
 * counter, and Calibrate searches for the raw arguments that make its counters match; those
 * arguments are then reused in every timed round. Start is the one way to launch a measured
 * process, and it needs s_alsa to be set beforehand. Samples gather under keys made of a build
 * prefix and a figure name, and medians are taken only when the rows are printed. The compare mode
 * skips all this and only reads two folders of pictures.
 */
using System.Diagnostics;
using System.Globalization;

// Puts the game's start-up, pouring frame and memory next to plain Raylib-cs doing the same, in
// interleaved rounds so a busy machine hits both alike, and prints the medians as a table.
// "The same" is counted, not assumed: a small GL counter (glcount.c, built with gcc, loaded with
// LD_PRELOAD) reads the driver's draws, triangles, fragment-shader invocations, programs and
// picture switches of the game's pouring frame, and its frame buffer copies (a still picture);
// raw is set to them and corrected until its own
// counters agree within 5 %, and the probe fails (exit 1) when they do not.
// Build Release first, then under a display:
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet bench/Crema.Probe/bin/Release/net10.0/Crema.Probe.dll --rounds 5
// `--before DIR` (another checkout, built) measures that build too, round by round beside this one.
// `compare DIR_A DIR_B` compares the PNGs of two folders of screenshots pixel by pixel.
static class Probe
{
    /// <summary>
    /// Start-up is waited out by a condition and not by a fixed time, so a slow machine still
    /// begins to pour at the right point. The button is held for 2.5 s, which gives the frames that
    /// the pouring figures are taken from.
    /// </summary>
    const string PourScript = """
        wait-until OrderCanvas/OrderLayer/ShadowOk visible
        click OrderCanvas/OrderLayer/ShadowOk
        wait 1
        press Canvas/GameUI/pressBtns/press1
        wait 2.5
        release Canvas/GameUI/pressBtns/press1
        """;

    /// <summary>
    /// Lines maps the first word after "probe " to all the words of that line, the key itself
    /// included, so index 0 is the key and values begin at 1. FirstFrameMs is NaN when the process
    /// printed no first-frame line.
    /// </summary>
    sealed record Run(double FirstFrameMs, double TotalMs, Dictionary<string, string[]> Lines)
    {
        /// <summary>
        /// A missing line or a line with too few words gives NaN, which Add drops and the table
        /// shows as a dash. A word that is there but is no number throws.
        /// </summary>
        public double Num(string key, int index) =>
            Lines.TryGetValue(key, out var parts) && index < parts.Length ? double.Parse(parts[index], CultureInfo.InvariantCulture) : double.NaN;
    }

    // The driver counters of one frame, as glcount.c writes them; the checked ones must agree within 5 %.
    static readonly string[] CounterNames =
    {
        "opaque draws", "opaque triangles", "opaque fragments", "see-through draws", "see-through triangles", "see-through fragments",
        "2D draws", "2D triangles", "2D fragments", "shader programs", "program switches", "texture switches",
        "frame buffer copies", "frame buffer copy pixels", "copies with depth",
    };

    /// <summary>
    /// Returns 0 on success, 1 when a build or the counter is missing or the counters disagree, and
    /// 2 for an unknown argument. Speed and memory targets are only printed beside the figures;
    /// they do not affect the exit code.
    /// </summary>
    static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "compare") return Compare(args[1], args[2]);
        int rounds = 5;
        string? beforeRoot = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--before") beforeRoot = args[i + 1];
            else { Console.Error.WriteLine($"probe: unknown argument {args[i]} (--rounds N, --before REPO_DIR, or compare DIR DIR)"); return 2; }
        }
        var root = FindRoot();
        string game = Path.Combine(root, "src/Crema/bin/Release/net10.0/crema.dll");
        string raw = Path.Combine(root, "bench/RawRaylib/bin/Release/net10.0/RawRaylib.dll");
        string? before = beforeRoot == null ? null : Path.Combine(beforeRoot, "src/Crema/bin/Release/net10.0/crema.dll");
        // Checked before any run, since a missing build would otherwise show up only as a child
        // process that failed. The null entry stands for a run without --before.
        foreach (var f in new[] { game, raw, before })
            if (f != null && !File.Exists(f)) { Console.Error.WriteLine($"probe: {f} is missing; build Release first"); return 1; }
        var tmp = Directory.CreateTempSubdirectory("crema-probe");
        var script = Path.Combine(tmp.FullName, "pour.txt");
        File.WriteAllText(script, PourScript);
        string font = FontFile();
        string audio = Path.Combine(root, "assets/audio/music.wav");
        // Has to be set before the first Start, which hands this path to every child that has no
        // ALSA_CONFIG_PATH of its own.
        s_alsa = Path.Combine(tmp.FullName, "alsa-null.conf");
        File.WriteAllText(s_alsa, "pcm.!default { type null }\n");
        string? shim = BuildShim(root, tmp.FullName);
        if (shim == null) { tmp.Delete(true); return 1; }

        // First the counted runs: what the game's pouring frame asks of the driver, and raw
        // Raylib-cs set to ask the same (corrected until it does).
        var builds = before != null ? new[] { ("before", "b.", before), ("after", "a.", game) } : new[] { ("Crema", "a.", game) };
        // Keyed by build prefix, "b." or "a.", because two builds may ask different things of the
        // driver. Each is therefore timed against raw set to its own counters, and the two raw
        // columns need not be alike.
        var rawArgs = new Dictionary<string, List<string>>();
        var counted = new List<(string Name, long[] Game, long[] Raw, bool Agree)>();
        foreach (var (name, p, dll) in builds)
        {
            var counts = Path.Combine(tmp.FullName, p + "game.counts");
            var w = Start(dll, new[] { ("LD_PRELOAD", shim), ("GLCOUNT_OUT", counts) }, "--script", script, "--seed", "1", "--save-dir", Fresh(tmp));
            var frames = File.ReadAllLines(counts);
            // The counter's first line is a swap before the game's first frame.
            var range = w.Lines.TryGetValue("pour-cpu", out var pc) && pc.Length >= 5 && int.TryParse(pc[3], out var f0) && f0 >= 0
                ? (From: f0 + 1, To: int.Parse(pc[4], CultureInfo.InvariantCulture) + 1) : (From: frames.Length - 65, To: frames.Length - 5);
            var target = MedianCounts(frames, range.From + 3, range.To - 3);
            double glyphs = w.Num("draws", 6);
            var (got, args2) = Calibrate(raw, shim, tmp, target, double.IsNaN(glyphs) ? 0 : (int)glyphs, font, audio);
            rawArgs[p] = args2;
            bool agree = Agree(target, got);
            counted.Add((name, target, got, agree));
        }

        // Build prefix plus figure name to one value per round, for example "a.win.first" with
        // five values after five rounds.
        var s = new Dictionary<string, List<double>>();
        // The list is made even when the value is NaN, but the NaN is left out, so a median covers
        // just the runs that reported the figure.
        void Add(string k, double v) { if (!s.TryGetValue(k, out var l)) s[k] = l = new(); if (!double.IsNaN(v)) l.Add(v); }
        // LP_NUM_THREADS limits the worker threads of Mesa's software renderer, which shows how
        // the frame fares with few cores.
        var two = new[] { ("LP_NUM_THREADS", "2") };

        // One build's runs in a round, each followed by raw Raylib-cs drawing what that build drew.
        void Measure(string p, string dll)
        {
            var w = Start(dll, "--script", script, "--seed", "1", "--save-dir", Fresh(tmp));
            Add(p + "win.first", w.FirstFrameMs);
            Add(p + "win.jit", w.Num("first-frame", 2));
            Add(p + "win.pour.median", w.Num("pour", 3));
            Add(p + "win.pour.p99", w.Num("pour", 5));
            Add(p + "win.pour.cpu", w.Num("pour-cpu", 1));
            Add(p + "win.peak", w.Num("peak-kib", 1) / 1024);
            Add(p + "win.worst", w.Num("frames", 3));
            Add(p + "win.gap", w.Num("frames", 9));
            // Run directly after the game's window run, so that both meet about the same load on
            // the machine. The field indexes below match those used for the game because raw
            // prints its pour, pour-cpu and peak-kib lines in the same layout.
            var rw = Start(raw, rawArgs[p].ToArray());
            Add(p + "raw.first", rw.FirstFrameMs);
            Add(p + "raw.pour.median", rw.Num("pour", 3));
            Add(p + "raw.pour.p99", rw.Num("pour", 5));
            Add(p + "raw.pour.cpu", rw.Num("pour-cpu", 1));
            Add(p + "raw.peak", rw.Num("peak-kib", 1) / 1024);
            var w2 = Start(dll, two, "--script", script, "--seed", "1", "--save-dir", Fresh(tmp));
            Add(p + "win2.pour.median", w2.Num("pour", 3));
            Add(p + "win2.pour.cpu", w2.Num("pour-cpu", 1));
            var rw2 = Start(raw, two, rawArgs[p].ToArray());
            Add(p + "raw2.pour.median", rw2.Num("pour", 3));
            Add(p + "raw2.pour.cpu", rw2.Num("pour-cpu", 1));

            var h = Start(dll, "--headless", "--seconds", "60", "--seed", "1", "--save-dir", Fresh(tmp));
            Add(p + "head.first", h.FirstFrameMs);
            Add(p + "head.jit", h.Num("first-frame", 2));
            Add(p + "head.60", h.TotalMs);
            Add(p + "head.frame", h.Num("frames", 5));
            // With --hello raw returns before it opens a window or prints a line, so the whole
            // life of the process is the figure and FirstFrameMs would be NaN.
            var hello = Start(raw, "--hello");
            Add(p + "hello", hello.TotalMs);
            var ten = Start(dll, "--headless", "--seconds", "600", "--seed", "1", "--save-dir", Fresh(tmp));
            Add(p + "head.600", ten.TotalMs);
            // What one headless order costs among the first ten, and from order 200 on.
            var orders = Start(dll, "--headless", "--autoplay", "220", "--seed", "1", "--save-dir", Fresh(tmp));
            Add(p + "order.early.wall", orders.Num("orders", 3));
            Add(p + "order.late.wall", orders.Num("orders", 5));
            Add(p + "order.early", orders.Num("orders", 7));
            Add(p + "order.late", orders.Num("orders", 9));
        }

        for (int r = 0; r < rounds; r++)
        {
            foreach (var (_, p, dll) in builds) Measure(p, dll);
            Console.Error.WriteLine($"probe: round {r + 1}/{rounds} done");
        }
        // The runs are over and their figures are in memory, so the script, the counter library
        // and the save folders can go before the tables are printed.
        tmp.Delete(true);

        // Median needs at least one value, so a key that is unknown or has only seen NaN gives NaN
        // here and not an exception.
        double M(string k) => s.TryGetValue(k, out var l) && l.Count > 0 ? Median(l) : double.NaN;
        string F(double v, string fmt = "0.0") => double.IsNaN(v) ? "—" : v.ToString(fmt, CultureInfo.InvariantCulture);
        string X(double a, double b) => double.IsNaN(a) || double.IsNaN(b) || b == 0 ? "—" : (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "×";
        // Game time per frame, 16.67 ms at 60 frames a second, over the time the frame took: a
        // median of 0.002 ms gives about 8333 times real time.
        double Steady(string p) => (1000.0 / 60) / M(p + "head.frame");

        Console.WriteLine("Driver counters of one pouring frame (median over the pouring frames), the game against raw Raylib-cs set to ask the same:");
        Console.WriteLine();
        var cheader = "| counter |";
        var crule = "|---|";
        foreach (var (name, _, _, _) in counted) { cheader += $" {name} | raw |"; crule += "---|---|"; }
        Console.WriteLine(cheader);
        Console.WriteLine(crule);
        // The area of raw's default 450 by 800 window, 360,000 pixels. Dividing a fragment count
        // by it tells how often a pixel was shaded on average: 720,000 fragments are 2.00 layers.
        const double pixels = 450.0 * 800;
        for (int i = 0; i < CounterNames.Length; i++)
        {
            var line = $"| {CounterNames[i]} |";
            foreach (var c in counted) line += $" {c.Game[i]} | {c.Raw[i]}{(Near(c.Game[i], c.Raw[i]) ? "" : " ✗")} |";
            Console.WriteLine(line);
        }
        // The numbers are positions in CounterNames, the three fragment counters; they have to
        // follow if that list is reordered.
        foreach (var (label, idx) in new[] { ("opaque layers per pixel", 2), ("see-through layers per pixel", 5), ("2D layers per pixel", 8) })
        {
            var line = $"| {label} |";
            foreach (var c in counted) line += $" {c.Game[idx] / pixels:0.00} | {c.Raw[idx] / pixels:0.00} |";
            Console.WriteLine(line);
        }
        Console.WriteLine();
        Console.WriteLine($"{rounds} interleaved rounds, medians (the machine is shared: other builds ran meanwhile; CPU time counts every thread, the driver's too).");
        Console.WriteLine();
        var header = "| figure |";
        var rule = "|---|";
        foreach (var (name, _, _) in builds) { header += $" {name} | raw | ratio |"; rule += "---|---|---|"; }
        Console.WriteLine(header + " target |");
        Console.WriteLine(rule + "---|");
        // Prints one line with three cells for each build, in the order of the header. An empty
        // rawKey marks a figure that raw has no counterpart for: its cell becomes a dash and the
        // ratio stays blank. The target is plain text and is not compared with the value.
        void Row(string label, string key, string rawKey, string unit, string fmt, string target, bool ratio = true)
        {
            var line = $"| {label} |";
            foreach (var (_, p, _) in builds)
            {
                double v = M(p + key), rv = rawKey.Length > 0 ? M(p + rawKey) : double.NaN;
                line += $" {F(v, fmt)}{unit} | {(rawKey.Length > 0 ? F(rv, fmt) + unit : "—")} | {(ratio && rawKey.Length > 0 ? X(v, rv) : "")} |";
            }
            Console.WriteLine(line + $" {target} |");
        }
        Row("window: process start → first frame", "win.first", "raw.first", " ms", "0.0", "≤ 1.15×");
        Row("headless: process start → first frame (raw: hello-world exits)", "head.first", "hello", " ms", "0.0", "≤ 100 ms");
        Row("pouring frame, uncapped, median wall time", "win.pour.median", "raw.pour.median", " ms", "0.00", "≤ 1.15×");
        Row("pouring frame, uncapped, p99 wall time", "win.pour.p99", "raw.pour.p99", " ms", "0.00", "");
        Row("pouring frame, process CPU time (all threads)", "win.pour.cpu", "raw.pour.cpu", " ms", "0.00", "≤ 1.15×");
        Row("pouring frame, LP_NUM_THREADS=2, median wall time", "win2.pour.median", "raw2.pour.median", " ms", "0.00", "≤ 1.15×");
        Row("pouring frame, LP_NUM_THREADS=2, process CPU time", "win2.pour.cpu", "raw2.pour.cpu", " ms", "0.00", "≤ 1.15×");
        Row("peak memory, window pour run", "win.peak", "raw.peak", " MiB", "0.0", "< 150 MiB");
        Row("worst window frame after the first (loading → game included)", "win.worst", "", " ms", "0.0", "≤ 50 ms");
        Row("worst wait between two window frames, after the first (work between frames included)", "win.gap", "", " ms", "0.0", "≤ 50 ms");
        // Written out by hand because its cell holds two figures, the frame time and the multiple
        // of real time, which Row has no room for.
        var steady = "| headless frame, median (× real time) |";
        foreach (var (_, p, _) in builds) steady += $" {F(M(p + "head.frame"), "0.0000")} ms ({F(Steady(p), "0")}×) | — | |";
        Console.WriteLine(steady + " ≥ 10,000× |");
        Row("headless, 60 s of game time, whole process", "head.60", "", " ms", "0.0", "");
        Row("headless, 600 s of game time, whole process", "head.600", "", " ms", "0.0", "< 300 ms");
        Row("methods the JIT compiled before the first window frame", "win.jit", "", "", "0", "");
        Row("methods the JIT compiled before the first headless frame", "head.jit", "", "", "0", "");
        Row("headless order, wall time, orders 2–11", "order.early.wall", "", " ms", "0.0", "");
        Row("headless order, wall time, orders 200–220", "order.late.wall", "", " ms", "0.0", "");
        Row("headless order, process CPU, orders 2–11", "order.early", "", " ms", "0.0", "");
        Row("headless order, process CPU, orders 200–220", "order.late", "", " ms", "0.0", "");
        // Checked after the tables are out, so a failed run still shows which counters were off.
        var failed = counted.Where(c => !c.Agree).Select(c => c.Name).ToList();
        if (failed.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine($"PROBE FAILED: raw Raylib-cs did not ask the driver for what {string.Join(" and ", failed)} asks (counters marked ✗ differ by more than 5 %); its figures are no yardstick.");
            Console.Error.WriteLine($"probe: the driver counters of {string.Join(" and ", failed)} and raw disagree by more than 5 %");
            return 1;
        }
        return 0;
    }

    // Within 5 %, and whole counts under 20 exactly.
    static bool Near(long a, long b) => a == b || Math.Abs(a - b) <= 0.05 * Math.Max(Math.Abs(a), Math.Abs(b)) && Math.Max(a, b) >= 20;

    static bool Agree(long[] a, long[] b) => a.Zip(b).All(p => Near(p.First, p.Second));

    // Sets raw Raylib-cs to the game's counters, runs it under the counter, and corrects what it
    // asks by what it was off, a few times. Small opaque passes bend the line most (thin
    // triangles shade whole pixel quads), so it may take up to eight runs.
    static (long[] Got, List<string> Args) Calibrate(string raw, string shim, DirectoryInfo tmp, long[] t, int glyphs, string font, string audio)
    {
        // These six are what raw is asked for and they move from try to try, while t stays the
        // fixed goal. The other counters are passed on as counted, since raw can produce them
        // directly.
        long oFrags = t[2], sFrags = t[5], uFrags = t[8];
        long uDraws = t[6], texSwitches = t[11], progSwitches = t[10];
        // A quad is two triangles and a glyph is a quad too, so glyphs come off the total: 1000
        // triangles with 100 glyphs leave 400 plain quads. The floor of 0 covers a glyph count
        // larger than the triangles allow.
        int quads = (int)Math.Max(0, t[7] / 2 - glyphs);
        long[] got = new long[t.Length];
        // What was asked and what came out in the try before, by counter index; null until a
        // counter has been corrected once.
        var last = new (long Asked, long Had)?[t.Length];
        List<string> args = new();
        for (int attempt = 0; attempt < 8; attempt++)
        {
            args = new List<string>
            {
                "--opaque", $"{t[0]}", "--opaque-tris", $"{t[1]}", "--opaque-frags", $"{oFrags}",
                "--see-through", $"{t[3]}", "--see-through-tris", $"{t[4]}", "--see-through-frags", $"{sFrags}",
                "--quads", $"{quads}", "--glyphs", $"{glyphs}", "--flat-frags", $"{uFrags}", "--flat-draws", $"{uDraws}",
                "--texture-switches", $"{texSwitches}", "--programs", $"{t[9]}", "--program-switches", $"{progSwitches}",
                "--blits", $"{t[12]}", "--blit-pixels", $"{t[13]}", "--depth-blits", $"{t[14]}",
                "--font", font, "--audio", audio,
            };
            var counts = Path.Combine(tmp.FullName, $"raw{attempt}.counts");
            Start(raw, new[] { ("LD_PRELOAD", shim), ("GLCOUNT_OUT", counts) }, args.Concat(new[] { "--frames", "40" }).ToArray());
            var lines = File.ReadAllLines(counts);
            got = MedianCounts(lines, 10, lines.Length - 3);
            if (Agree(t, got)) break;
            // Fragments grow with what is asked along a line that need not pass through zero (the
            // glyphs, edges): the first step scales, later ones follow the line through the last two.
            long Step(int at, long asked, long want)
            {
                long have = got[at];
                // Asked 360,000, had 400,000, want 360,000: with no earlier point it scales, to
                // 324,000. If that gives 370,000, the line through both points leads to 324,000 -
                // 12,000 = 312,000. Two equal results or two equal requests give no slope, so it
                // scales again; a count of 0 leaves the request as it is, which avoids dividing by
                // zero.
                long next = last[at] is var (x0, y0) && have != y0 && asked != x0
                    ? asked + (long)Math.Round((want - have) * (double)(asked - x0) / (have - y0))
                    : have <= 0 ? asked : (long)Math.Round(asked * (double)want / have);
                // Stored only after next is worked out, since the line needs the earlier point and
                // not this one.
                last[at] = (asked, have);
                return Math.Max(1, next);
            }
            oFrags = Step(2, oFrags, t[2]);
            sFrags = Step(5, sFrags, t[5]);
            uFrags = Step(8, uFrags, t[8]);
            // Draws and switches come in whole steps, so the difference is simply added: asked 10,
            // wanted 10, got 12 gives 8 for the next try.
            uDraws = Math.Max(1, uDraws + t[6] - got[6]);
            texSwitches = Math.Max(0, texSwitches + t[11] - got[11]);
            progSwitches = Math.Max(0, progSwitches + t[10] - got[10]);
        }
        // args was built before the corrections, so it belongs to the run that gave got, even when
        // all eight tries missed. The timed runs get 300 frames in place of 40, for steadier
        // medians.
        return (got, args.Concat(new[] { "--frames", "300" }).ToList());
    }

    /// <summary>
    /// Both ends are inclusive and count lines from 0. The first word of a line is skipped, and
    /// lines with another number of values are dropped. Each counter gets its own median, the upper
    /// middle one for an even count, so the result need not equal any single frame. With no usable
    /// line it is all zeros.
    /// </summary>
    static long[] MedianCounts(string[] lines, int from, int to)
    {
        var rows = lines.Skip(Math.Max(0, from)).Take(Math.Max(1, to - Math.Max(0, from) + 1))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .Where(r => r.Length == CounterNames.Length).ToList();
        var m = new long[CounterNames.Length];
        if (rows.Count == 0) return m;
        for (int i = 0; i < m.Length; i++) m[i] = rows.Select(r => r[i]).OrderBy(v => v).ElementAt(rows.Count / 2);
        return m;
    }

    // The counter is a small C library the probe compiles; without a compiler there is no yardstick.
    static string? BuildShim(string root, string dir)
    {
        var source = Path.Combine(root, "bench/Crema.Probe/glcount.c");
        var lib = Path.Combine(dir, "glcount.so");
        var psi = new ProcessStartInfo("gcc") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-shared", "-fPIC", "-O2", "-o", lib, source, "-ldl" }) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Read to the end before waiting: gcc would block on a full pipe if its messages were
            // left there, and neither side would go on.
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0) return lib;
            Console.Error.WriteLine($"probe: gcc could not build the GL counter from {source}:\n{errors}");
        }
        catch (System.ComponentModel.Win32Exception) { Console.Error.WriteLine("probe: gcc is needed to build the GL counter (apt-get install gcc)"); }
        return null;
    }

    /// <summary>
    /// Only makes up a name and creates nothing. A new folder for each run keeps one run's saved
    /// game from changing the next, and it lies under tmp so that it is deleted with the rest.
    /// </summary>
    static string Fresh(DirectoryInfo tmp) => Path.Combine(tmp.FullName, Guid.NewGuid().ToString("N"));

    // Times one process: when it says its first frame is done, and when it exits.
    // Sound goes to ALSA's null device unless ALSA_CONFIG_PATH says otherwise; the device still opens and plays.
    static string s_alsa = "/tmp/alsa-null.conf";

    static Run Start(string dll, params string[] args) => Start(dll, Array.Empty<(string, string)>(), args);

    /// <summary>
    /// Blocks until the process has exited, with no time limit.
    /// </summary>
    static Run Start(string dll, (string Name, string Value)[] env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["CREMA_PROBE"] = "1";
        // psi.Environment begins as a copy of the probe's own environment, so this finds a value
        // set by the caller. The env pairs are applied afterwards and win over both settings.
        if (!psi.Environment.ContainsKey("ALSA_CONFIG_PATH")) psi.Environment["ALSA_CONFIG_PATH"] = s_alsa;
        foreach (var (name, value) in env) psi.Environment[name] = value;
        var lines = new Dictionary<string, string[]>();
        double first = double.NaN;
        // Started just before the process, so that loading the .NET runtime is part of both times.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Called on another thread, hence the lock around lines and first. It is attached before
        // reading begins, so that no early line is lost.
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.StartsWith("probe ", StringComparison.Ordinal)) return;
            // "probe pour 299 median 4.2 p99 6.1" loses its six-character start and splits so that
            // index 3 is 4.2 and index 5 is 6.1. A later line with the same key replaces the
            // earlier one.
            var parts = e.Data[6..].Split(' ');
            lock (lines)
            {
                // The moment the line arrives here is what counts, so the child needs no clock
                // that agrees with this one.
                if (parts[0] == "first-frame") first = clock.Elapsed.TotalMilliseconds;
                lines[parts[0]] = parts;
            }
        };
        // The output is not used but has to be drained, or a child that prints a lot would stall
        // on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // Without a timeout this also waits until both redirected streams have reached their end,
        // so the handler has seen the last line before lines is copied.
        p.WaitForExit();
        double total = clock.Elapsed.TotalMilliseconds;
        // A failed run is reported but does not stop the probe; figures it did not print are
        // simply missing from the medians.
        if (p.ExitCode != 0) Console.Error.WriteLine($"probe: {Path.GetFileName(dll)} {string.Join(' ', args)} exited {p.ExitCode}");
        lock (lines) return new Run(first, total, new Dictionary<string, string[]>(lines));
    }

    // A pixel differs when a channel moves by more than 8 of 255 (rounding in the GL driver stays under that).
    static int Compare(string a, string b)
    {
        // Becomes the exit code: 0 when each PNG of folder a has an equal partner in b, else 1.
        // One bad picture does not end the loop, so the rest are still listed.
        int worst = 0;
        foreach (var fa in Directory.GetFiles(a, "*.png").Order(StringComparer.Ordinal))
        {
            var fb = Path.Combine(b, Path.GetFileName(fa));
            if (!File.Exists(fb)) { Console.WriteLine($"{Path.GetFileName(fa)}: missing in {b}"); worst = 1; continue; }
            // Both are forced to four bytes a pixel, whatever the PNG holds, which the step of 4
            // below relies on.
            var ia = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(fa), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var ib = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(fb), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (ia.Width != ib.Width || ia.Height != ib.Height) { Console.WriteLine($"{Path.GetFileName(fa)}: sizes differ"); worst = 1; continue; }
            // The box starts inside out, so the first differing pixel sets all four sides.
            int differ = 0, maxDelta = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int i = 0; i < ia.Data.Length; i += 4)
            {
                int d = 0;
                // The largest change among red, green and blue; alpha is not compared.
                for (int ch = 0; ch < 3; ch++) d = Math.Max(d, Math.Abs(ia.Data[i + ch] - ib.Data[i + ch]));
                // Taken before the threshold, so a picture with 0 differing pixels can still
                // report a largest change of up to 8.
                maxDelta = Math.Max(maxDelta, d);
                if (d <= 8) continue;
                differ++;
                // Byte offset to position: at width 450, offset 1812 is pixel 453, which is x 3, y
                // 1.
                int x = i / 4 % ia.Width, y = i / 4 / ia.Width;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
            int total = ia.Width * ia.Height;
            var where = differ > 0 ? $", within x {x0}..{x1}, y {y0}..{y1}" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(fa)}: {differ} of {total} pixels differ ({100.0 * differ / total:0.000} %), largest channel change {maxDelta}{where}"));
            if (differ > 0) worst = 1;
        }
        return worst;
    }

    static string FontFile()
    {
        // Asks fontconfig for the file behind the default sans-serif font, so raw draws its glyphs
        // from a real font without a path fixed here.
        var psi = new ProcessStartInfo("fc-match", "-f %{file} sans-serif") { RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        var file = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return file;
    }

    static double Median(List<double> values)
    {
        // Sorts a copy and leaves the samples in round order. An even count averages the middle
        // two: 1, 2, 3, 10 gives 2.5. An empty list throws, so callers check first.
        var v = values.OrderBy(x => x).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    static string FindRoot()
    {
        // Climbs from the folder of the probe's own binaries, so the working directory does not
        // matter. The solution file marks the root that the build paths are joined to.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Crema.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Crema.sln not found above the probe");
    }
}
