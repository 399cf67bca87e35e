/*
 * Runs the built game and the raw Raylib program as child processes and prints medians of their
 * figures as a Markdown table, or compares two folders of PNGs. In each round Main calls Measure
 * per build; Measure launches processes through Start, which times them and gathers their "probe"
 * lines. Samples collect in one dictionary keyed by build prefix ("a." or "b.") plus figure name.
 * The game's window run must precede its raw run, which takes its draw counts from it. A missing
 * figure travels as NaN and ends as a dash in the table.
 */
using System.Diagnostics;
using System.Globalization;

// Puts the game's start-up, pouring frame and memory next to plain Raylib-cs doing the same, in
// interleaved rounds so a busy machine hits both alike, and prints the medians as a table.
// Build Release first, then under a display:
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet bench/Crema.Probe/bin/Release/net10.0/Crema.Probe.dll --rounds 5
// `--before DIR` (another checkout, built) measures that build too, round by round beside this one.
// `compare DIR_A DIR_B` compares the PNGs of two folders of screenshots pixel by pixel.
static class Probe
{
    /// <summary>
    /// Press and release are separate steps, so the button stays held through the 2.5 wait between
    /// them.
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
    /// Lines maps the first word of a probe line to all its words, that key included at index 0, so
    /// figures start at index 1. FirstFrameMs stays NaN when the process never reports a first
    /// frame.
    /// </summary>
    sealed record Run(double FirstFrameMs, double TotalMs, Dictionary<string, string[]> Lines)
    {
        /// <summary>
        /// For "probe pour 299 median 2.100 p99 3.400", index 3 gives 2.1 and index 5 gives 3.4. A
        /// missing or short line gives NaN, while a word that is no number throws.
        /// </summary>
        public double Num(string key, int index) =>
            Lines.TryGetValue(key, out var parts) && index < parts.Length ? double.Parse(parts[index], CultureInfo.InvariantCulture) : double.NaN;
    }

    static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "compare") return Compare(args[1], args[2]);
        int rounds = 5;
        string? beforeRoot = null;
        // Options come as name and value pairs, hence the step of two.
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
        // Checked before any run starts, so a missing build ends the probe at once and not in the
        // middle of a round.
        foreach (var f in new[] { game, raw, before })
            if (f != null && !File.Exists(f)) { Console.Error.WriteLine($"probe: {f} is missing; build Release first"); return 1; }
        var tmp = Directory.CreateTempSubdirectory("crema-probe");
        var script = Path.Combine(tmp.FullName, "pour.txt");
        File.WriteAllText(script, PourScript);
        string font = FontFile();

        var s = new Dictionary<string, List<double>>();
        // NaN is left out of the list, so a median covers just the rounds that reported the
        // figure.
        void Add(string k, double v) { if (!s.TryGetValue(k, out var l)) s[k] = l = new(); if (!double.IsNaN(v)) l.Add(v); }

        // One build's runs in a round, each followed by raw Raylib-cs drawing what that build drew.
        void Measure(string p, string dll)
        {
            // The fixed seed and an unused save folder keep one run's progress from changing what
            // the next one does.
            var w = Start(dll, "--script", script, "--seed", "1", "--save-dir", Fresh(tmp));
            Add(p + "win.first", w.FirstFrameMs);
            Add(p + "win.pour.median", w.Num("pour", 3));
            Add(p + "win.pour.p99", w.Num("pour", 5));
            // Reported in KiB, shown in MiB.
            Add(p + "win.peak", w.Num("peak-kib", 1) / 1024);
            Add(p + "win.worst", w.Num("frames", 3));
            Add(p + "win.gap", w.Num("frames", 9));
            // Without a "draws" line these are NaN and cast to 0. Both the triangles test below
            // and the filter in M take 0 as not reported.
            int meshes = (int)w.Num("draws", 2), quads = (int)w.Num("draws", 4), glyphs = (int)w.Num("draws", 6);
            int triangles = (int)w.Num("draws", 8), pixels = (int)w.Num("draws", 10);
            Add(p + "draws.meshes", meshes); Add(p + "draws.quads", quads); Add(p + "draws.glyphs", glyphs); Add(p + "draws.triangles", triangles); Add(p + "draws.pixels", pixels);
            var rawArgs = new List<string> { "--meshes", $"{meshes}", "--quads", $"{quads}", "--glyphs", $"{glyphs}", "--font", font, "--frames", "300" };
            // Builds that do not report these get raw's own small shapes.
            if (triangles > 0) rawArgs.AddRange(new[] { "--triangles", $"{triangles}", "--quad-pixels", $"{pixels}" });
            var rw = Start(raw, rawArgs.ToArray());
            Add(p + "raw.first", rw.FirstFrameMs);
            Add(p + "raw.pour.median", rw.Num("pour", 3));
            Add(p + "raw.pour.p99", rw.Num("pour", 5));
            Add(p + "raw.peak", rw.Num("peak-kib", 1) / 1024);

            var h = Start(dll, "--headless", "--seconds", "60", "--seed", "1", "--save-dir", Fresh(tmp));
            Add(p + "head.first", h.FirstFrameMs);
            Add(p + "head.60", h.TotalMs);
            Add(p + "head.frame", h.Num("frames", 5));
            // Exits before opening a window and prints no probe line, so its whole run time is the
            // figure that the headless first frame is set against.
            var hello = Start(raw, "--hello");
            Add(p + "hello", hello.TotalMs);
            var ten = Start(dll, "--headless", "--seconds", "600", "--seed", "1", "--save-dir", Fresh(tmp));
            Add(p + "head.600", ten.TotalMs);
        }

        for (int r = 0; r < rounds; r++)
        {
            if (before != null) Measure("b.", before);
            Measure("a.", game);
            Console.Error.WriteLine($"probe: round {r + 1}/{rounds} done");
        }
        // Has to follow the last run, because the script and the save folders live in here.
        tmp.Delete(true);

        // NaN when there are no samples, and also for a draw count with a median of 0, which means
        // the build did not report it. Checking the count first matters because Median needs at
        // least one value.
        double M(string k) => s.TryGetValue(k, out var l) && l.Count > 0 && !(k.Contains("draws.", StringComparison.Ordinal) && Median(l) <= 0) ? Median(l) : double.NaN;
        string F(double v, string fmt = "0.0") => double.IsNaN(v) ? "—" : v.ToString(fmt, CultureInfo.InvariantCulture);
        // 12 against 10 gives 1.20×; a missing side or a zero divisor gives a dash.
        string X(double a, double b) => double.IsNaN(a) || double.IsNaN(b) || b == 0 ? "—" : (a / b).ToString("0.00", CultureInfo.InvariantCulture) + "×";
        // Game time per frame over the time spent on it: at 60 frames a second a frame covers
        // 16.67 ms, so a median of 0.0020 ms gives about 8,333×.
        double Steady(string p) => (1000.0 / 60) / M(p + "head.frame");
        var builds = before != null ? new[] { ("before", "b."), ("after", "a.") } : new[] { ("Crema", "a.") };

        Console.WriteLine($"{rounds} interleaved rounds, medians (the machine is shared: other builds ran meanwhile).");
        foreach (var (name, p) in builds)
            Console.WriteLine($"{name}: a pouring frame drew {F(M(p + "draws.meshes"), "0")} meshes ({F(M(p + "draws.triangles"), "0")} triangles), {F(M(p + "draws.quads"), "0")} quads ({F(M(p + "draws.pixels"), "0")} px), {F(M(p + "draws.glyphs"), "0")} glyphs; its raw run drew the same");
        Console.WriteLine();
        var header = "| figure |";
        var rule = "|---|";
        foreach (var (name, _) in builds) { header += $" {name} | raw | ratio |"; rule += "---|---|---|"; }
        Console.WriteLine(header + " target |");
        Console.WriteLine(rule + "---|");
        // Writes three cells per build, matching the header built above; a change to one needs the
        // same change to the other. An empty rawKey gives a dash and an empty ratio. The target is
        // only printed: no figure is tested against it, and the exit code does not depend on it.
        void Row(string label, string key, string rawKey, string unit, string fmt, string target, bool ratio = true)
        {
            var line = $"| {label} |";
            foreach (var (_, p) in builds)
            {
                double v = M(p + key), rv = rawKey.Length > 0 ? M(p + rawKey) : double.NaN;
                line += $" {F(v, fmt)}{unit} | {(rawKey.Length > 0 ? F(rv, fmt) + unit : "—")} | {(ratio && rawKey.Length > 0 ? X(v, rv) : "")} |";
            }
            Console.WriteLine(line + $" {target} |");
        }
        Row("window: process start → first frame", "win.first", "raw.first", " ms", "0.0", "≤ 300 ms");
        Row("headless: process start → first frame (raw: hello-world exits)", "head.first", "hello", " ms", "0.0", "≤ 100 ms");
        Row("pouring frame, uncapped, median", "win.pour.median", "raw.pour.median", " ms", "0.00", "≤ 1.15×");
        Row("pouring frame, uncapped, p99", "win.pour.p99", "raw.pour.p99", " ms", "0.00", "");
        Row("peak memory, window pour run", "win.peak", "raw.peak", " MiB", "0.0", "< 150 MiB");
        Row("worst window frame after the first (loading → game included)", "win.worst", "", " ms", "0.0", "≤ 50 ms");
        Row("worst wait between two window frames, after the first (work between frames included)", "win.gap", "", " ms", "0.0", "≤ 50 ms");
        // Built by hand because its cell holds two numbers, the frame time and the speed against
        // real time, which Row cannot format.
        var steady = "| headless frame, median (× real time) |";
        foreach (var (_, p) in builds) steady += $" {F(M(p + "head.frame"), "0.0000")} ms ({F(Steady(p), "0")}×) | — | |";
        Console.WriteLine(steady + " ≥ 10,000× |");
        Row("headless, 60 s of game time, whole process", "head.60", "", " ms", "0.0", "");
        Row("headless, 600 s of game time, whole process", "head.600", "", " ms", "0.0", "< 300 ms");
        return 0;
    }

    /// <summary>
    /// Only makes up a unique path; the folder is not created here.
    /// </summary>
    static string Fresh(DirectoryInfo tmp) => Path.Combine(tmp.FullName, Guid.NewGuid().ToString("N"));

    // Times one process: when it says its first frame is done, and when it exits.
    static Run Start(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["CREMA_PROBE"] = "1";
        // A value already set by the caller wins.
        if (!psi.Environment.ContainsKey("ALSA_CONFIG_PATH")) psi.Environment["ALSA_CONFIG_PATH"] = "/tmp/alsa-null.conf";
        var lines = new Dictionary<string, string[]>();
        double first = double.NaN;
        // Started before the process, so the cost of launching it counts too.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) =>
        {
            // Data is null once the stream ends. The handler runs on another thread than Start,
            // hence the lock around what both use.
            if (e.Data == null || !e.Data.StartsWith("probe ", StringComparison.Ordinal)) return;
            var parts = e.Data[6..].Split(' ');
            lock (lines)
            {
                // Stamped when the line arrives here, so the child has to send it as soon as the
                // frame is done.
                if (parts[0] == "first-frame") first = clock.Elapsed.TotalMilliseconds;
                // A later line with the same first word replaces the earlier one.
                lines[parts[0]] = parts;
            }
        };
        // Output is read and dropped: a redirected pipe that nobody empties fills up and blocks
        // the child.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // Without a timeout this also waits for both redirected streams to be read to their end,
        // so the last probe lines are in before the copy below.
        p.WaitForExit();
        double total = clock.Elapsed.TotalMilliseconds;
        // A failed run is only reported; the figures it did print still count.
        if (p.ExitCode != 0) Console.Error.WriteLine($"probe: {Path.GetFileName(dll)} {string.Join(' ', args)} exited {p.ExitCode}");
        lock (lines) return new Run(first, total, new Dictionary<string, string[]>(lines));
    }

    // A pixel differs when a channel moves by more than 8 of 255 (rounding in the GL driver stays under that).
    static int Compare(string a, string b)
    {
        // Becomes the exit code: 0 when all pairs match, 1 after any missing file, size mismatch
        // or differing pixel.
        int worst = 0;
        foreach (var fa in Directory.GetFiles(a, "*.png").Order(StringComparer.Ordinal))
        {
            var fb = Path.Combine(b, Path.GetFileName(fa));
            if (!File.Exists(fb)) { Console.WriteLine($"{Path.GetFileName(fa)}: missing in {b}"); worst = 1; continue; }
            // Forcing RGBA gives four bytes per pixel whatever the PNG holds, which the loop's
            // step of 4 relies on.
            var ia = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(fa), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var ib = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(fb), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // One index walks both images, so their sizes must agree.
            if (ia.Width != ib.Width || ia.Height != ib.Height) { Console.WriteLine($"{Path.GetFileName(fa)}: sizes differ"); worst = 1; continue; }
            // The box starts inside out, so the first differing pixel sets all four edges.
            int differ = 0, maxDelta = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int i = 0; i < ia.Data.Length; i += 4)
            {
                int d = 0;
                // The largest change among red, green and blue, not their sum; alpha is ignored.
                // Changes of 5, 8 and 2 give 8, which still passes as equal.
                for (int ch = 0; ch < 3; ch++) d = Math.Max(d, Math.Abs(ia.Data[i + ch] - ib.Data[i + ch]));
                // Taken before the threshold, so the report can show a largest change of up to 8
                // with no pixel differing.
                maxDelta = Math.Max(maxDelta, d);
                if (d <= 8) continue;
                differ++;
                // At width 450, i = 3620 is pixel 905, so x is 5 and y is 2.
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

    /// <summary>
    /// Asks fontconfig for the file behind its sans-serif font; raw runs draw their text with it.
    /// </summary>
    static string FontFile()
    {
        var psi = new ProcessStartInfo("fc-match", "-f %{file} sans-serif") { RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        // Read before waiting, so the child cannot block on a full pipe.
        var file = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return file;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list as it was. An even count averages the middle two: 4,
    /// 1, 3, 2 gives 2.5. The list must not be empty.
    /// </summary>
    static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// Climbs from the probe's own binaries, so the working directory does not matter.
    /// </summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Crema.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Crema.sln not found above the probe");
    }
}
