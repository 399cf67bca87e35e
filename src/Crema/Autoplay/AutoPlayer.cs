using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Crema.Engine;
using Crema.Game;
using Crema.Hosts;
using Crema.Scripting;

namespace Crema.Autoplay;

/// <summary>
/// The built-in player: serves whole orders through the same pointer path as a person, reading
/// only what is on screen (the ticket, the buttons, the points to trace) and never the game's
/// own state. Call <see cref="Tick"/> before each frame, like the script player.
/// </summary>
internal sealed class AutoPlayer
{
    /// <summary>How long the player waits for the next thing it expects before it calls the run stuck.</summary>
    public const double PatienceSeconds = 90;

    // A player's sense of the machine: a whole cup takes ten seconds of pouring.
    private const double CupSeconds = 10;

    private const string Order = OrderScreen.CanvasName + "/" + OrderScreen.LayerName + "/";
    private const string Brew = BrewScreen.CanvasName + "/" + BrewScreen.NodeName + "/";
    private const string Choice = Brew + BrewScreen.Paths.DragFlowerLayer + "/";
    private const string Home = HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/";
    private const string Trace = Home + DragLineScreen.NodeName + "/";
    private const string Box = Home + MysteryBoxScreen.NodeName + "/";
    private const string Result = Home + ResultScreen.NodeName + "/";
    private const string Ad = AdScreen.CanvasName + "/";
    private const string Cups = Home + SelCupScreen.NodeName + "/";
    private const string BuyDecoration = Home + DecorationScreen.Paths.Button;
    private const string Resume = PauseScreen.CanvasName + "/" + PauseScreen.Paths.Resume;

    /// <summary>What unlocking a cup costs; the button says so, and a player learns it.</summary>
    private const int CupPrice = 50;
    private const int Patterns = Constant.flowersNum;
    private const string Announcement = Home + SelFlowerScreen.EffectName + "/" + SelFlowerScreen.Paths.EffectOk;

    private readonly IGameHost m_host;
    private readonly int m_orders;
    private readonly AutoplaySkill m_skill;
    private readonly Random m_random;
    private readonly TextWriter m_out;
    private IEnumerator<bool>? m_run;

    public AutoPlayer(IGameHost host, int orders, AutoplaySkill skill, int? seed, TextWriter output)
    {
        m_host = host;
        m_orders = orders;
        m_skill = skill;
        // Its own draws, so the game's random sequence is the same with or without it.
        m_random = new Random(seed ?? 0);
        m_out = output;
    }

    /// <summary>Orders served so far.</summary>
    public int Served { get; private set; }

    // Counters this player keeps in its head: what it spent and when it first owned everything.
    private int m_spentCoins, m_spentDiamonds;
    private int m_patternsSeen = 1;
    private int? m_allDecorationsAt, m_allCupsAt, m_allPatternsAt;

    /// <summary>Sends this frame's input; false once every order has been served.</summary>
    public bool Tick()
    {
        m_run ??= Play().GetEnumerator();
        if (m_run.MoveNext()) return true;
        return false;
    }

    private World World => m_host.World;
    private ScriptInput Input => m_host.Input;
    private double Now => World.Time.Elapsed;

    private IEnumerable<bool> Play()
    {
        for (int n = 1; n <= m_orders; n++)
        {
            foreach (var f in ServeOne(n)) yield return f;
            Served = n;
        }
        static string When(int? order) => order is int o ? $"after order {o}" : "not yet";
        m_out.WriteLine($"owned every decoration {When(m_allDecorationsAt)}, every cup {When(m_allCupsAt)}, every pattern {When(m_allPatternsAt)}");
        m_out.Flush();
    }

    private IEnumerable<bool> ServeOne(int n)
    {
        // Act 1: the customer shows the ticket; newly reached latte art is greeted first, card by card.
        while (true)
        {
            foreach (var f in WaitFor(() => Visible(Order + OrderScreen.Paths.Ok) || Visible(Announcement), "the ticket's OK")) yield return f;
            if (!Visible(Announcement)) break;
            foreach (var f in Click(Announcement)) yield return f;
            if (++m_patternsSeen == Patterns) m_allPatternsAt ??= n;
        }
        int level = ReadNumber(Home + HomeScreen.Paths.Level);
        // What this order earns: the counters move by the pay and by what is spent meanwhile.
        int coinsBefore = ReadNumber(Home + HomeScreen.Paths.CoinNum) + m_spentCoins;
        int diamondsBefore = ReadNumber(Home + HomeScreen.Paths.DiamondNum) + m_spentDiamonds;
        var shares = new int[3];
        for (int k = 1; k <= 3; k++) shares[k - 1] = ReadNumber(Order + OrderScreen.Paths.Progress(k));
        foreach (var f in Click(Order + OrderScreen.Paths.Ok)) yield return f;

        // Act 2: pour the two coffees for their shares, then milk until the cup is full.
        foreach (var f in WaitFor(() => Visible(Brew + BrewScreen.Paths.Press(1)) && Settled(Brew + BrewScreen.Paths.PressBtns), "the pour buttons")) yield return f;
        // The shop and the cups are open until the first pour.
        foreach (var f in BuyDecorations(n)) yield return f;
        foreach (var f in UnlockCups(n)) yield return f;
        // A heavy hand can fill the cup before the milk: then the patterns are up where the buttons
        // were, and a press there would pick one unseen.
        Func<bool> full = () => Visible(Choice + DragFlowerScreen.Paths.Slot(1));
        for (int k = 1; k <= 2; k++)
        {
            double seconds = PourSeconds(shares[k - 1]);
            if (!full()) foreach (var f in Hold(Brew + BrewScreen.Paths.Press(k), seconds)) yield return f;
        }
        foreach (var f in HoldUntil(Brew + BrewScreen.Paths.Press(3), full, "the cup to fill")) yield return f;

        // Act 3: pick the pattern shown as the target, then trace it.
        foreach (var f in WaitFor(() => Settled(Choice + DragFlowerScreen.Paths.PressBtns), "the pattern choice")) yield return f;
        foreach (var f in Click(Choice + DragFlowerScreen.Paths.Slot(PickSlot()))) yield return f;
        foreach (var f in TraceUntilJudged()) yield return f;

        // Act 4: the box, then the pay; every video offered is watched.
        foreach (var f in WaitFor(() => Visible(Box + MysteryBoxScreen.Paths.Next) || Visible(Box + MysteryBoxScreen.Paths.Double), "the mystery box")) yield return f;
        foreach (var f in LeaveBox()) yield return f;
        foreach (var f in WaitFor(() => Visible(Result + ResultScreen.Paths.Match), "the pay")) yield return f;
        string match = ReadText(Result + ResultScreen.Paths.Match).Replace("Match ", "", StringComparison.Ordinal);
        foreach (var f in CollectPay()) yield return f;

        // Act 5: the customer comes back with the verdict; Next brings the next one.
        foreach (var f in WaitFor(() => Visible(Order + OrderScreen.Paths.Next), "the customer's verdict")) yield return f;
        int stars = 0;
        for (int k = 1; k <= 3; k++) if (Visible(Brew + BrewScreen.Paths.StarLight(k))) stars++;
        string verdict = ReadText(Order + OrderScreen.Paths.CompleteText);
        // Diamonds of a watched box video land while the pay is open; wait for the counters to settle.
        foreach (var f in Pause(0.2)) yield return f;
        int coins = ReadNumber(Home + HomeScreen.Paths.CoinNum) + m_spentCoins - coinsBefore;
        int diamonds = ReadNumber(Home + HomeScreen.Paths.DiamondNum) + m_spentDiamonds - diamondsBefore;
        m_out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"order {n} level {level} stars {stars} match {match} verdict {verdict} coins +{coins} diamonds +{diamonds}"));
        m_out.Flush();
        foreach (var f in Click(Order + OrderScreen.Paths.Next)) yield return f;
        // The order is done when the customer has gone and the level on the board has moved on.
        // At the last level there is no higher one: the next ticket shows the same number.
        foreach (var f in WaitFor(() => ReadNumber(Home + HomeScreen.Paths.Level) != level
                                        || (level == int.MaxValue && (Visible(Order + OrderScreen.Paths.Ok) || Visible(Announcement))), "the next level")) yield return f;
    }

    // ---- spending ----

    /// <summary>The next decoration whenever the coins cover its price; the button goes once all are bought.</summary>
    private IEnumerable<bool> BuyDecorations(int n)
    {
        while (Visible(BuyDecoration))
        {
            int coins = ReadNumber(Home + HomeScreen.Paths.CoinNum);
            if (coins < ReadNumber(BuyDecoration + "/" + DecorationScreen.Paths.CoinNum)) yield break;
            foreach (var f in Click(BuyDecoration)) yield return f;
            int spent = coins - ReadNumber(Home + HomeScreen.Paths.CoinNum);
            if (spent <= 0) yield break;
            m_spentCoins += spent;
        }
        m_allDecorationsAt ??= n;
    }

    /// <summary>A random locked cup for 50 diamonds, as long as the diamonds last, page by page.</summary>
    private IEnumerable<bool> UnlockCups(int n)
    {
        if (m_allCupsAt != null || ReadNumber(Home + HomeScreen.Paths.DiamondNum) < CupPrice) yield break;
        foreach (var f in Click(Home + HomeScreen.Paths.BtnCup)) yield return f;
        // The cup button asks for a video first; it is watched like every other.
        foreach (var f in Pause(0.5)) yield return f;
        foreach (var f in WatchAdIfShown()) yield return f;
        foreach (var f in WaitFor(() => Visible(Cups + SelCupScreen.Paths.Close), "the cup collection")) yield return f;
        int pagesWithout = 0;
        while (ReadNumber(Home + HomeScreen.Paths.DiamondNum) >= CupPrice && pagesWithout <= 4)
        {
            if (!Visible(Cups + SelCupScreen.Paths.UnlockButton))
            {
                // Nothing to unlock on this page: look at the next one.
                pagesWithout++;
                foreach (var f in Click(Cups + SelCupScreen.Paths.Right)) yield return f;
                foreach (var f in Pause(0.4)) yield return f;
                continue;
            }
            pagesWithout = 0;
            int diamonds = ReadNumber(Home + HomeScreen.Paths.DiamondNum);
            foreach (var f in Click(Cups + SelCupScreen.Paths.UnlockButton)) yield return f;
            foreach (var f in WaitFor(() => !Visible(Cups + SelCupScreen.Paths.RayMask), "the cup draw")) yield return f;
            m_spentDiamonds += diamonds - ReadNumber(Home + HomeScreen.Paths.DiamondNum);
        }
        if (pagesWithout > 4) m_allCupsAt ??= n;
        foreach (var f in ClickUntil(Cups + SelCupScreen.Paths.Close, () => !Visible(Cups + SelCupScreen.Paths.Close), "the cup collection to close")) yield return f;
    }

    /// <summary>Clicks again until it takes: a video may have come up over the button meanwhile.</summary>
    private IEnumerable<bool> ClickUntil(string path, Func<bool> done, string what)
    {
        double start = Now;
        while (!done())
        {
            if (Now - start > PatienceSeconds) throw Stuck(what);
            foreach (var f in WaitFor(() => done() || Visible(path), what)) yield return f;
            if (done()) yield break;
            foreach (var f in Click(path)) yield return f;
            foreach (var f in Pause(0.3)) yield return f;
        }
    }

    // ---- pouring ----

    private double PourSeconds(int sharePercent)
    {
        double share = sharePercent / 100.0;
        double off = m_skill switch
        {
            AutoplaySkill.Perfect => 0,
            // A careful hand stops a little early rather than late: milk goes last and needs its room.
            AutoplaySkill.Good => m_random.NextDouble() * 0.05 - 0.04,
            _ => m_random.NextDouble() * 0.75 - 0.45,
        };
        return share * (1 + off) * CupSeconds;
    }

    private IEnumerable<bool> Hold(string path, double seconds)
    {
        var node = Need(path);
        var at = Input.CentreOf(node);
        double start = Now;
        Input.Down(at);
        yield return true;
        // The release lands at the start of the next frame, so the last poured frame is this one.
        while (Now - start + 1e-6 < seconds && !Visible(Choice + DragFlowerScreen.Paths.Slot(1)))
        {
            // A pause lets go of the pour; after Resume the hand goes down again for what is left.
            if (Visible(Resume))
            {
                foreach (var f in ResumeIfPaused()) yield return f;
                Input.Down(at);
            }
            yield return true;
        }
        Input.Up(at);
        yield return true;
    }

    private IEnumerable<bool> HoldUntil(string path, Func<bool> done, string what)
    {
        if (done()) yield break;
        var at = Input.CentreOf(Need(path));
        Input.Down(at);
        foreach (var f in WaitFor(done, what)) yield return f;
        Input.Up(at);
        yield return true;
    }

    // ---- the pattern ----

    private int PickSlot()
    {
        var target = World.FindPath(Brew + BrewScreen.Paths.TargetFlower)?.GetComponent<Image>()?.Sprite;
        var right = new List<int>();
        var wrong = new List<int>();
        for (int k = 1; k <= 3; k++)
        {
            // A slot under the guidance veil cannot be touched; the hand shows the one that can.
            if (!Touchable(Choice + DragFlowerScreen.Paths.Slot(k))) continue;
            var shown = World.FindPath(Choice + DragFlowerScreen.Paths.SlotImage(k))?.GetComponent<Image>()?.Sprite;
            (shown != null && ReferenceEquals(shown, target) ? right : wrong).Add(k);
        }
        if (right.Count == 0 && wrong.Count == 0) throw Stuck("a pattern slot it can touch");
        bool slip = m_skill == AutoplaySkill.Sloppy && wrong.Count > 0 && m_random.NextDouble() < 0.2;
        if (right.Count == 0 || slip) return wrong[m_random.Next(wrong.Count)];
        return right[m_random.Next(right.Count)];
    }

    private IEnumerable<bool> TraceUntilJudged()
    {
        while (true)
        {
            foreach (var f in WaitFor(() => Visible(Trace + DragLineScreen.Paths.Drag), "the pen")) yield return f;
            foreach (var f in Pause(0.3)) yield return f;
            foreach (var f in TraceOnce()) yield return f;
            // A release before the second point is a retry: the pen comes back on the same path.
            foreach (var f in WaitFor(() => !Visible(Trace) || PenBack(), "the trace's verdict")) yield return f;
            if (!Visible(Trace) || !PenBack()) yield break;
        }
    }

    // After a retry the pen stands on point 0 again and no point is lit.
    private bool PenBack()
    {
        var pen = World.FindPath(Trace + DragLineScreen.Paths.Drag);
        var first = World.FindPath(Trace + DragLineScreen.Paths.Point(0));
        return pen != null && first != null && Visible(Trace + DragLineScreen.Paths.Drag)
            && Vector2.Distance(Flat(pen.Position), Flat(first.Position)) < 1f && first.LocalScale.X < 1.01f;
    }

    private IEnumerable<bool> TraceOnce()
    {
        var points = new List<Vector2>();
        for (int i = 0; ; i++)
        {
            var p = World.FindPath(Trace + DragLineScreen.Paths.Point(i));
            if (p == null || !p.ActiveInHierarchy) break;
            points.Add(Flat(p.Position));
        }
        var order = Enumerable.Range(1, points.Count - 1).ToList();
        int stopAfter = order.Count;
        if (m_skill == AutoplaySkill.Sloppy)
        {
            double roll = m_random.NextDouble();
            if (roll < 0.15 && order.Count >= 2) (order[0], order[1]) = (order[1], order[0]);
            else if (roll < 0.25) stopAfter = 1;
        }

        var pen = Need(Trace + DragLineScreen.Paths.Drag);
        var at = Flat(pen.Position);
        Input.Down(Input.FromReference(at));
        yield return true;
        var reached = new HashSet<int> { 0 };
        foreach (int i in order.Take(stopAfter))
        {
            foreach (var step in Glide(at, points[i], points, reached, i))
            {
                Input.Move(Input.FromReference(step));
                yield return true;
            }
            at = points[i];
            reached.Add(i);
        }
        Input.Up(Input.FromReference(at));
        yield return true;
    }

    // A hand moves in a few frames, never brushing a point it is not heading for.
    private static IEnumerable<Vector2> Glide(Vector2 from, Vector2 to, List<Vector2> points, HashSet<int> reached, int target)
    {
        const int Steps = 6;
        for (int s = 1; s < Steps; s++)
        {
            var p = Vector2.Lerp(from, to, s / (float)Steps);
            bool brushes = false;
            for (int j = 0; j < points.Count; j++)
                if (j != target && !reached.Contains(j) && MathF.Abs(points[j].X - p.X) <= 60 && MathF.Abs(points[j].Y - p.Y) <= 60)
                    brushes = true;
            if (!brushes) yield return p;
        }
        yield return to;
    }

    // ---- the box and the pay ----

    private IEnumerable<bool> LeaveBox()
    {
        if (!Visible(Box + MysteryBoxScreen.Paths.Double))
        {
            foreach (var f in Click(Box + MysteryBoxScreen.Paths.NextButton)) yield return f;
            yield break;
        }
        foreach (var f in Click(Box + MysteryBoxScreen.Paths.DoubleButton)) yield return f;
        foreach (var f in WatchAdIfShown()) yield return f;
        // No video (or a video that paid): the box is gone, or No thanks comes after its delay.
        foreach (var f in WaitFor(() => !Visible(Box) || Visible(Box + MysteryBoxScreen.Paths.NoThanks), "the box to let go")) yield return f;
        if (Visible(Box)) foreach (var f in Click(Box + MysteryBoxScreen.Paths.NoThanks)) yield return f;
    }

    private IEnumerable<bool> CollectPay()
    {
        foreach (var f in Click(Result + ResultScreen.Paths.DoubleButton)) yield return f;
        foreach (var f in WatchAdIfShown()) yield return f;
        foreach (var f in WaitFor(() => !Visible(Result) || Visible(Result + ResultScreen.Paths.Sell), "the Sell button")) yield return f;
        if (Visible(Result)) foreach (var f in Click(Result + ResultScreen.Paths.Sell)) yield return f;
    }

    // ---- ads ----

    private bool AdShowing => Visible(Ad + AdScreen.Paths.Card);

    private IEnumerable<bool> WatchAdIfShown()
    {
        // The card opens a frame or two after the request.
        for (int i = 0; i < 10 && !AdShowing; i++) yield return true;
        foreach (var f in WatchAd()) yield return f;
    }

    /// <summary>Watches the ad to its end, then closes it if it does not close by itself.</summary>
    private IEnumerable<bool> WatchAd()
    {
        double start = Now;
        long startTicks = Stopwatch.GetTimestamp();
        while (AdShowing)
        {
            // The window losing focus pauses the ad's countdown too: Resume, then watch on.
            foreach (var f in ResumeIfPaused()) yield return f;
            if (!AdShowing) break;
            if (Now - start > PatienceSeconds) throw Stuck("the ad to end");
            if (OutOfRealPatience(startTicks)) throw StuckInRealTime("the ad to end");
            if (AdEnded() && Visible(Ad + AdScreen.Paths.Close))
            {
                foreach (var f in Click(Ad + AdScreen.Paths.Close)) yield return f;
                continue;
            }
            yield return true;
        }
    }

    private bool AdEnded()
    {
        var countdown = World.FindPath(Ad + AdScreen.Paths.Countdown);
        if (countdown == null || !countdown.ActiveInHierarchy) return true;
        var words = countdown.GetComponent<Text>()?.Value ?? "";
        return !words.Any(char.IsDigit) || ParseNumber(words) <= 0;
    }

    // ---- seeing and touching ----

    /// <summary>The game paused (Esc, or the window lost focus): Resume, as a player would.</summary>
    private IEnumerable<bool> ResumeIfPaused()
    {
        // Game time stands still while paused, so the tries are counted instead.
        for (int tries = 0; Visible(Resume); tries++)
        {
            if (tries > 100) throw Stuck("Resume to take");
            var at = Input.CentreOf(World.FindPath(Resume)!);
            Input.Down(at);
            yield return true;
            Input.Up(at);
            yield return true;
        }
    }

    /// <summary>Frames until the condition holds; an ad that shows meanwhile is watched first.</summary>
    private IEnumerable<bool> WaitFor(Func<bool> condition, string what)
    {
        double start = Now;
        long startTicks = Stopwatch.GetTimestamp();
        while (true)
        {
            foreach (var f in ResumeIfPaused()) yield return f;
            if (AdShowing) foreach (var f in WatchAd()) yield return f;
            if (condition()) yield break;
            if (Now - start > PatienceSeconds) throw Stuck(what);
            if (OutOfRealPatience(startTicks)) throw StuckInRealTime(what);
            yield return true;
        }
    }

    private IEnumerable<bool> Pause(double seconds)
    {
        double end = Now + seconds;
        while (Now + 1e-6 < end)
        {
            foreach (var f in ResumeIfPaused()) yield return f;
            yield return true;
        }
    }

    private IEnumerable<bool> Click(string path)
    {
        var at = Input.CentreOf(Need(path));
        Input.Down(at);
        yield return true;
        Input.Up(at);
        yield return true;
    }

    private bool Visible(string path) => Input.IsVisible(World.FindPath(path));

    private bool Touchable(string path)
    {
        var node = World.FindPath(path);
        if (node == null || !node.ActiveInHierarchy) return false;
        var hit = Input.HitAt(Input.CentreOf(node));
        return hit != null && (hit == node || hit.IsChildOf(node));
    }

    // Still while none of its animations is moving it: the row has finished sliding in.
    private bool Settled(string path)
    {
        var node = World.FindPath(path);
        return node != null && !Tweens.IsTweening(node);
    }

    private Node Need(string path) =>
        World.FindPath(path) is { ActiveInHierarchy: true } node ? node : throw Stuck($"'{path}' to be on screen");

    private string ReadText(string path) => World.FindPath(path)?.GetComponent<Text>()?.Value ?? "";

    private int ReadNumber(string path) => ParseNumber(ReadText(path));

    private static int ParseNumber(string words)
    {
        var digits = new string(words.SkipWhile(c => !char.IsDigit(c) && c != '-').TakeWhile(c => char.IsDigit(c) || c == '-').ToArray());
        return int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Game time stands still while paused, so patience has a limit on the wall clock as well.</summary>
    public const double RealPatienceSeconds = 300;

    private static bool OutOfRealPatience(long startTicks) => Stopwatch.GetElapsedTime(startTicks).TotalSeconds > RealPatienceSeconds;

    private AutoplayException StuckInRealTime(string what) =>
        new($"autoplay: order {Served + 1}: waited {RealPatienceSeconds:0} s of real time for {what}; it never came");

    private AutoplayException Stuck(string what) =>
        new($"autoplay: order {Served + 1}: waited {PatienceSeconds:0} s of game time for {what}; it never came");
}

internal enum AutoplaySkill { Perfect, Good, Sloppy }

/// <summary>The built-in player could not go on; the run exits with code 1.</summary>
internal sealed class AutoplayException : Exception
{
    public AutoplayException(string message) : base(message) { }
}
