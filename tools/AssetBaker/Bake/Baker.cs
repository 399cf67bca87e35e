/*
 * Paints the game's pictures and composes its sounds, handing each to an AssetSink under a path
 * without extension; the sink adds .png or .wav and writes the file at once. Pictures also carry a
 * family name, under which the sink keeps the bitmap itself, so nothing here disposes a picture
 * after passing it on. BakeAll runs the separate bakes one after another, and WriteContactSheets
 * comes after it, working from the pictures the same sink has gathered by then.
 */
using Crema.AssetBaker.Art;
using Crema.AssetBaker.Audio;
using Crema.AssetBaker.Data;
using Crema.Game;
using SkiaSharp;

namespace Crema.AssetBaker.Bake;

/// <summary>The list of every picture and sound, by family, and where each one goes.</summary>
public static class Baker
{
    /// <summary>
    /// Order shows in the sink's lists: BakePatterns files two pictures under "ui" before
    /// BakePanels runs, so they come first in that family.
    /// </summary>
    public static void BakeAll(AssetSink sink)
    {
        BakePatterns(sink);
        BakeCups(sink);
        BakeHeads(sink);
        BakeIcons(sink);
        BakePanels(sink);
        BakeBox(sink);
        BakeDecorations(sink);
        TraceMarks.Bake(sink);
        CupGlass.Bake(sink);
        BakeSounds(sink);
    }

    /// <summary>
    /// Each call passes the rate its sound was composed at, because the sink resamples from that
    /// rate to the device's; a wrong rate would change pitch and length. Sounds join no family.
    /// </summary>
    public static void BakeSounds(AssetSink sink)
    {
        sink.Wav("audio/waterwave", Sounds.WaterWave(), Synth.Rate, loop: true);
        sink.Wav("audio/pourcoffee", Pour.Coffee(), Synth.Rate, loop: true);
        sink.Wav("audio/steam", Pour.Steam(), Synth.Rate, loop: true);
        sink.Wav("audio/addcoin", Sounds.AddCoin(), Synth.Rate);
        sink.Wav("audio/gameover", Sounds.GameOver(), Synth.Rate);
        sink.Wav("audio/openbox", Sounds.OpenBox(), Synth.Rate);
        sink.Wav("audio/btnclick", Sounds.BtnClick(), Synth.Rate);
        sink.Wav("audio/ping", Cues.Ping(), Synth.Rate);
        sink.Wav("audio/star", Cues.Star(), Synth.Rate);
        sink.Wav("audio/full", Cues.Full(), Synth.Rate);
        sink.Wav("audio/voicehello", Cues.VoiceHello(), Synth.Rate);
        sink.Wav("audio/voiceverdict", Cues.VoiceVerdict(), Synth.Rate);
        sink.Wav("audio/reveal", Cues.Reveal(), Synth.Rate);
        // Music and ambience have their own rates, not Synth.Rate, so each must be paired with its
        // own class's constant.
        sink.Wav("audio/music", Music.Loop(), Music.Rate, loop: true);
        sink.Wav("audio/ambience", Ambience.Loop(), Ambience.Rate, loop: true);
    }

    public static void BakeIcons(AssetSink sink)
    {
        sink.Png("icons", "ui/coin", UiIcons.Coin(96));
        sink.Png("icons", "ui/diamond", UiIcons.Diamond(96));
        sink.Png("icons", "ui/star", UiIcons.Star(96, lit: true));
        sink.Png("icons", "ui/star_grey", UiIcons.Star(96, lit: false));
        sink.Png("icons", "ui/star_gold", UiIcons.Star(96, lit: true, gold: true));
        sink.Png("icons", "ui/lock", UiIcons.Lock(64));
        sink.Png("icons", "ui/mark_right", UiIcons.Mark(64, right: true));
        sink.Png("icons", "ui/mark_error", UiIcons.Mark(64, right: false));
        sink.Png("icons", "ui/selected", UiIcons.Selected(56));
        sink.Png("icons", "ui/stamp_complete", UiIcons.CompleteStamp(160));
        sink.Png("icons", "ui/btn_left", UiIcons.RoundButton(80, "left", Palette.Caramel));
        sink.Png("icons", "ui/btn_right", UiIcons.RoundButton(80, "right", Palette.Caramel));
        sink.Png("icons", "ui/btn_close", UiIcons.RoundButton(80, "close", Palette.Berry));
        sink.Png("icons", "ui/btn_video", UiIcons.RoundButton(80, "play", Palette.Teal));
        sink.Png("icons", "ui/hand", HomeIcons.Hand(128));
        sink.Png("icons", "ui/btn_setting", HomeIcons.Gear(64));
        sink.Png("icons", "ui/btn_reset", HomeIcons.Reset(64));
        sink.Png("icons", "ui/icon", AppIcon.Draw(256));
    }

    public static void BakePanels(AssetSink sink)
    {
        // The name becomes the file's suffix, so "teal" gives ui/button_teal.png.
        foreach (var (name, color) in new[] { ("teal", Palette.Teal), ("berry", Palette.Berry), ("caramel", Palette.Caramel), ("coffee", Palette.Coffee), ("cream", Palette.Cream), ("grey", new SKColor(0xB0, 0xA6, 0x9C)) })
            sink.Png("ui", $"ui/button_{name}", UiPanels.Button(240, 88, color));
        sink.Png("ui", "ui/panel", UiPanels.Panel(480, 600));
        sink.Png("ui", "ui/ticket", UiPanels.Ticket(420, 540));
        sink.Png("ui", "ui/bubble", UiPanels.Bubble(300, 230));
        sink.Png("ui", "ui/progress_frame", UiPanels.BarFrame(420, 48));
        sink.Png("ui", "ui/bar_white", UiPanels.WhiteBar(400, 28));
        sink.Png("ui", "ui/item_card", UiPanels.ItemCard(180, 210));
        sink.Png("ui", "ui/counter_pill", UiPanels.CounterPill(200, 60));
        sink.Png("ui", "ui/cafe_wall", CafeWall.Wall(640, 1136));
        sink.Png("ui", "ui/counter", CafeWall.Counter(640, 280));
    }

    public static void BakeBox(AssetSink sink)
    {
        sink.Png("box", "ui/box_closed", MysteryBox.Closed());
        sink.Png("box", "ui/box_open", MysteryBox.Open());
        sink.Png("box", "ui/box_silhouette", MysteryBox.Silhouette());
        // Frames are painted from 0 but named from 1: i = 0 is written as box_frame_01.
        for (int i = 0; i < MysteryBox.FrameCount; i++) sink.Png("box", $"ui/box_frame_{i + 1:00}", MysteryBox.Frame(i));
        sink.Png("box", "ui/light_rays", MysteryBox.LightRays(512));
        sink.Png("box", "ui/glow", MysteryBox.Glow(256));
    }

    public static void BakeDecorations(AssetSink sink)
    {
        // Ids run from 1, matching the decorationID values that GameData writes.
        for (int id = 1; id <= Decorations.Count; id++) sink.Png("decorations", $"ui/decoration{id:00}", Decorations.Paint(id));
    }

    public static void BakeHeads(AssetSink sink)
    {
        // Numbers start at 1 and include Length; the file name isn't zero-padded, so the first is
        // HumenHead/1.png.
        for (int n = 1; n <= Heads.People.Length; n++) sink.Png("heads", $"HumenHead/{n}", Heads.Paint(n));
    }

    public static void BakeCups(AssetSink sink)
    {
        // Both ends of a range are inclusive, and the variant counts from 0 within its family: cup
        // 8 is tulip variant 0, cup 13 variant 5. CupModels derives the variant the same way,
        // which keeps icon and model on the same look.
        foreach (var (first, last, family, _, _) in GameData.CupFamilies)
            for (int id = first; id <= last; id++)
                sink.Png("cups", $"IconCups/cup{id:00}", CupIcons.Paint(family, id - first));
    }

    public static void BakePatterns(AssetSink sink)
    {
        // Longest picks among three table entries per pattern: id 1 reads entries 0 to 2, id 2
        // reads 3 to 5. A missing entry throws and stops the bake.
        for (int id = 1; id <= CollectionSizes.Patterns; id++)
            sink.Png("patterns", $"Flower/flower{id:00}", LatteArt.Paint(id, TracePaths.Longest(id)));
        // Both share the patterns' size but go under "ui", which keeps them out of the patterns
        // family.
        sink.Png("ui", "ui/coffee_surface", CoffeeSurface.Disc(LatteArt.Size));
        sink.Png("ui", "ui/latte_cup_top", CoffeeSurface.CupTop(LatteArt.Size));
    }

    public static void WriteContactSheets(AssetSink sink, string dir)
    {
        // This disc is painted afresh and lives until the method returns, so the callback can hand
        // out the one bitmap throughout WriteAll. Families other than "patterns" get null.
        using var crema = CoffeeSurface.Disc(LatteArt.Size);
        ContactSheet.WriteAll(sink, dir, family => family == "patterns" ? crema : null);
    }
}
