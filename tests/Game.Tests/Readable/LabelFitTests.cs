/*
 * Drives the real game through its screens and measures each loaded label at the moments the tests
 * choose. Misfits walks the scenes and describes the labels that fail, Seen gathers those lines
 * over a whole run, and Browse pages through an open collection with a check on each page. The
 * tests assert only at the end through Seen, so one run reports the misfits of all its states
 * together. They need a system font and use FontFact to be skipped without one.
 */
using System.Globalization;
using Crema.Engine;
using Crema.Engine.Desktop;
using Crema.Game.Tests.Collections;
using Crema.Game.Tests.Harness;
using Crema.Game.Tests.Orders;
using Crema.Game.Tests.Services;
using Crema.Sdk.Ads;

namespace Crema.Game.Tests.Readable;

/// <summary>
/// Every label shows all of its words: measured with the window's own layout and the system font
/// it would load, every Text node of the built scenes (hidden ones too, with the words they last
/// held) in the states a player meets. Layout runs in reference units, so what fits here fits at
/// every window size.
/// </summary>
public class LabelFitTests
{
    /// <summary>
    /// Looked up on first use and then shared by the skip check and the measuring. It holds null
    /// when no system font is found.
    /// </summary>
    private static readonly Lazy<(GlyphTable Regular, GlyphTable Bold)?> s_fonts = new(FontLibrary.SystemMetrics);

    /// <summary>A test that needs the system font; skipped, saying why, on a machine without one.</summary>
    public sealed class FontFactAttribute : FactAttribute
    {
        /// <summary>
        /// xUnit reads Skip from the attribute before it runs the test, so the font has to be
        /// looked up here. Left null, the test runs.
        /// </summary>
        public FontFactAttribute()
        {
            if (s_fonts.Value == null) Skip = "no system font (fc-match sans-serif found none): install fonts-dejavu-core to measure labels";
        }
    }

    /// <summary>Each label whose words do not all show, saying where and by how much.</summary>
    private static List<string> Misfits(World world, string state)
    {
        // The first Value is the Lazy's and the second the nullable's. The second throws when
        // there is no font, so call this only from a FontFact test.
        var (regular, bold) = s_fonts.Value!.Value;
        var layout = new TextLayout();
        var found = new List<string>();
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.Roots)
                foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
                {
                    var words = text.Value;
                    if (words.Length == 0) continue;
                    var font = text.Bold ? bold : regular;
                    var box = text.Node.Size;
                    bool wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
                    // A character past the end of the glyph table gets its own line, and the label
                    // is still measured for size afterwards, so one label can be reported for both
                    // reasons.
                    foreach (char c in words)
                        if (c >= GlyphTable.Size) found.Add($"{state}: {text.Node.Path} \"{words}\": no glyph for U+{(int)c:X4}");
                    if (layout.Fits(words, font, text.FontSize, text.LineSpacing, box, wrap)) continue;
                    // A wrapping label is measured at its box's width, so the excess shows in the
                    // height. Any other is measured with no width limit, which gives the full
                    // length of its lines.
                    var needs = layout.Measure(words, font, text.FontSize, text.LineSpacing, wrap ? box.X : float.PositiveInfinity);
                    // Sizes are rounded to whole units, so a narrow miss can print equal numbers:
                    // a box of 120 and a need of 120.3 both read 120. The invariant culture keeps
                    // the text the same on every machine.
                    found.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{state}: {text.Node.Path} \"{words}\" at {text.FontSize}{(wrap ? " wrapped" : "")} in {box.X:0}x{box.Y:0} needs {needs.X:0}x{needs.Y:0}"));
                }
        return found;
    }

    /// <summary>
    /// Collects misfits without failing, so a run goes on to its later states. Identical lines are
    /// merged in the report, but the state is part of the line, so a label that fails in two states
    /// is listed for both.
    /// </summary>
    private sealed class Seen
    {
        private readonly List<string> m_misfits = new();
        public void Check(GameHarness game, string state) => m_misfits.AddRange(Misfits(game.World, state));
        public void AssertNone() => Assert.True(m_misfits.Count == 0, "labels that cut their words:\n" + string.Join("\n", m_misfits.Distinct()));
    }

    /// <summary>Every page of an open collection in turn, checked, then closed.</summary>
    private static void Browse(GameHarness game, Seen seen, string collection, string state)
    {
        // The collection must be open already, and it is closed on return, which lets the caller
        // click the next home button.
        string left = collection + "/" + CollectionBoard.Paths.Left, right = collection + "/" + CollectionBoard.Paths.Right;
        if (collection == CollectionGame.Cups)
        {
            // The arrows go round: four turns show the three pages and the closing one.
            for (int i = 0; i < 4; i++)
            {
                // The check comes before the turn, so the first page measured is the one the
                // collection opened on. The page index counts from 0, hence the 1 added for the
                // report.
                seen.Check(game, $"{state}, cups page {game.Find(collection)!.GetComponent<SelCup>()!.m_iPageIdx + 1}");
                game.Click(right).Step(0.4);
            }
        }
        else
        {
            while (game.Find(left)!.ActiveInHierarchy) game.Click(left).Step(0.4);
            // The loop above has gone back until the left arrow disappeared, so p starts at the
            // first page. The loop ends when the right arrow is hidden; as the check comes before
            // that test, the last page is measured too, and so is a lone one.
            for (int p = 1; ; p++)
            {
                seen.Check(game, $"{state}, patterns page {p}");
                if (!game.Find(right)!.ActiveInHierarchy) break;
                game.Click(right).Step(0.4);
            }
        }
        game.Click(collection + "/" + CollectionBoard.Paths.Close).Step(0.3);
    }

    [FontFact]
    public void EveryLabelFitsItsWordsFromAFreshSaveThroughFiveOrdersTheAdCardAndTheCollections()
    {
        var seen = new Seen();
        using var game = GameHarness.Start(seed: 3, assets: TestAssets.Dir, options: new GameOptions { Ads = AdFill.Fill, AdSeconds = 2 });
        // Nothing has been stepped yet, so this catches the loading screen's labels before the
        // game moves on.
        seen.Check(game, "loading");
        game.WaitUntilVisible(OrderGame.Ok).Step(1.5);
        seen.Check(game, "fresh save, the first ticket");
        game.Autoplay(5);
        seen.Check(game, "after five orders");
        game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok).Step(0.8);
        // The cup button asks for a video: the ad card comes up over the collection.
        game.Click(CollectionGame.CupButton).WaitUntilVisible(AdGame.Card).Step(0.5);
        seen.Check(game, "fresh save, the ad card");
        // Closing the card leaves the collection open beneath it, so Browse can start without
        // another click.
        game.WaitUntilVisible(AdGame.Close).Click(AdGame.Close).Step(0.5);
        Browse(game, seen, CollectionGame.Cups, "fresh save");
        game.Click(CollectionGame.FlowerButton).Step(0.5);
        Browse(game, seen, CollectionGame.Flowers, "fresh save");
        seen.AssertNone();
    }

    /// <summary>
    /// Starts from a written save with large counters and everything unlocked, to measure longer
    /// numbers and pages that a fresh save does not show.
    /// </summary>
    [FontFact]
    public void EveryLabelFitsItsWordsWithEverythingUnlockedAtLevelSixtyOne()
    {
        // One "1" for each cup, joined by commas: three cups would give "1,1,1".
        var cups = string.Join(",", Enumerable.Repeat("1", Constant.cupsNum));
        // With two dollar signs a single brace is plain JSON and only the doubled braces around
        // cups insert a value.
        var dir = CollectionGame.SaveWith($$"""
            { "key_level": 61, "key_coin": 54321, "key_diamond": 4321, "key_star_num": 300, "key_used_cup": 27, "key_used_flower": 27,
              "key_unlocked_flowerid_effect": 27, "key_unlocked_decoration_id": 20, "key_unlocked_cup": "{{cups}}",
              "key_tutorial_step": 1, "key_tutorial_drag": 1, "key_tutorial_sel_flower_drag": 1 }
            """);
        try
        {
            var seen = new Seen();
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its save folder.
            using var game = GameHarness.Start(seed: 4, saveDir: dir, assets: TestAssets.Dir, options: new GameOptions { Ads = AdFill.Empty });
            game.WaitUntilVisible(OrderGame.Ok).Step(1.5);
            seen.Check(game, "level 61, the ticket");
            game.Autoplay(2);
            seen.Check(game, "level 61, after two orders");
            game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok).Step(0.8);
            // With no ad to fill the request there is no card to close, and the pages can be
            // browsed straight after the click.
            game.Click(CollectionGame.CupButton).Step(0.5);
            Browse(game, seen, CollectionGame.Cups, "level 61");
            game.Click(CollectionGame.FlowerButton).Step(0.5);
            Browse(game, seen, CollectionGame.Flowers, "level 61");
            seen.AssertNone();
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A window whose focus the test sets by hand. It starts focused, and its fullscreen and quit
    /// calls do nothing.
    /// </summary>
    private sealed class UnfocusedWindow : IAppWindow
    {
        public bool CanFullscreen => false;
        public bool IsFullscreen => false;
        public void SetFullscreen(bool on) { }
        public bool HasFocus { get; set; } = true;
        public void Quit() { }
    }

    [FontFact]
    public void ThePauseCardFitsItsWordsForEscapeAndForALostWindow()
    {
        var seen = new Seen();
        using var game = GameHarness.Start(seed: 5, assets: TestAssets.Dir, options: new GameOptions { Ads = AdFill.Empty });
        game.WaitUntilVisible(OrderGame.Ok);
        const string reason = PauseScreen.CanvasName + "/" + PauseScreen.Paths.Reason;
        var window = new UnfocusedWindow();
        // The current window is static state that outlives this test, so it is kept here and put
        // back in the finally block even when an assertion fails.
        var before = AppWindow.Current;
        AppWindow.Current = window;
        try
        {
            // One spell with focus comes first, so that the game sees the focus go rather than
            // never having had it.
            game.Step(0.1);
            window.HasFocus = false;
            game.Step(0.1);
            Assert.Equal(PauseMenu.ReasonFocus, game.Find(reason)!.GetComponent<Text>()!.Value);
            Assert.True(game.Find(reason)!.ActiveInHierarchy);
            seen.Check(game, "paused by a lost window");
            window.HasFocus = true;
            // The first Esc leaves the pause that the lost focus caused, and the second pauses
            // again, now with the key as its reason. Each is pressed, released and stepped, so
            // they count as two presses.
            game.Key(KeyCode.Escape, true).Key(KeyCode.Escape, false).Step(0.1);
            game.Key(KeyCode.Escape, true).Key(KeyCode.Escape, false).Step(0.1);
            Assert.Equal(PauseMenu.ReasonKey, game.Find(reason)!.GetComponent<Text>()!.Value);
            seen.Check(game, "paused by Esc");
        }
        finally { AppWindow.Current = before; }
        seen.AssertNone();
    }
}
