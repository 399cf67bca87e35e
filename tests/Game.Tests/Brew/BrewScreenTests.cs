/*
 * Tests the brewing screen and its hold button in a simulated world where time moves only when a
 * test steps it. The fixture builds the screen and a sleeping controller; a test sets the
 * controller's flags or recipe, broadcasts a game event or moves the pointer, steps some frames,
 * and reads the resulting nodes, images and texts. The hold button is also tested alone, in a
 * world of its own, with its events logged against the clock. Both halves share one frame length,
 * and many expected values are counted in those frames.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Data;
using static Crema.Game.JsonHelper;
using Paths = Crema.Game.BrewScreen.Paths;

namespace Crema.Game.Tests.Brew;

/// <summary>
/// The brewing screen as the scene builds it, on its own canvas, with a controller that only
/// holds flags (it is never woken, so it hears no events and pours nothing by itself).
/// </summary>
public sealed class BrewScreenFixture : IDisposable
{
    public const float Dt = 1f / 64f; // a binary fraction, so whole seconds add up exactly

    /// <summary>
    /// Field initialisers run before the constructor body, which already relies on this fixture's
    /// world.
    /// </summary>
    private readonly DataFixture m_data = new();

    public BrewScreenFixture()
    {
        Screen.SetSize(640, 1136);
        Events = EventSystem.For(World);
        var sleeping = new Node("Asleep");
        // The parent is switched off before the controller is added beneath it; under an active
        // parent the controller could wake and answer the events the tests broadcast.
        sleeping.SetActive(false);
        Mgr = new Node("GameMgr", sleeping).AddComponent<GameMgr>();
        G.inst.GameMgr = Mgr;
        var canvas = Widgets.Canvas("Canvas", sortingOrder: 5);
        BrewScreen.Build(canvas);
        Ui = canvas.Need<GameUI>(BrewScreen.NodeName);
        foreach (var name in new[] { Constant.TYPE_CHECK_GAME_READY, Constant.TYPE_LAUNCH_SCENE })
            Messenger.AddListener(name, () => { });
    }

    public World World => m_data.World;
    public EventSystem Events { get; }
    public GameMgr Mgr { get; }
    public GameUI Ui { get; }

    /// <summary>
    /// Throws with the path in the message, so a renamed node fails here and not later as a null
    /// reference.
    /// </summary>
    public Node Find(string path) => Ui.findTransform(path) ?? throw new InvalidOperationException($"no {path}");
    public Image Image(string path) => Find(path).GetComponent<Image>()!;
    public Text Text(string path) => Find(path).GetComponent<Text>()!;
    public float Fill(int k) => Image(BrewScreen.Paths.Bar(k)).FillAmount;
    public float Y(string path) => Find(path).LocalPosition.Y;

    /// <summary>
    /// Steps the nearest whole number of frames: 0.25 s is exactly 16, while 0.1 s is 6.4 and
    /// becomes 6. Prefer multiples of 1/64 where the timing matters.
    /// </summary>
    public void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) World.Step(Dt);
    }

    /// <summary>
    /// Goes through the level data's own parsing. Only two ingredient ids are given for three
    /// proportions, yet the tests read a third ingredient at index 2.
    /// </summary>
    public void Recipe(int p1, int p2, int p3, string stuffs = "2,3") =>
        Mgr.m_arrStuffData = new LevelData { stuff = stuffs, proportion = $"{p1},{p2},{p3}" }.getStuffDatas();

    public void Broadcast(string name) => Messenger.Broadcast(name);

    public void Dispose() => m_data.Dispose();
}

/// <summary>
/// xUnit creates a new instance for each test case, so every case gets its own fixture and no flag,
/// tween or listener setup is carried over in it.
/// </summary>
public sealed class BrewScreenTests : IDisposable
{
    private readonly BrewScreenFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Init is the raised height of a button row and Down the lowered one, 400 units below. Both
    /// are read from the screen, so they follow a layout change, though the 400 must match the
    /// screen's own travel.
    /// </summary>
    private float Init => f.Ui.btnsInitPosY;
    private float Down => f.Ui.btnsInitPosY - 400f;

    /// <summary>
    /// The paths are written out instead of taken from the Paths constants, so renaming a node
    /// fails here even when its constant is renamed with it.
    /// </summary>
    [Theory]
    [InlineData("pressBtns/press1/name")]
    [InlineData("pressBtns/press3/progress")]
    [InlineData("GameProgress/bg1/bar3")]
    [InlineData("GameProgress/l2")]
    [InlineData("star3/light")]
    [InlineData("TargetFlower")]
    [InlineData("TargetFlowerBg")]
    [InlineData("DragFlowerLayer/pressBtns")]
    [InlineData("DragFlowerLayer/pressBtns/bg2/f2")]
    [InlineData("DragFlowerLayer/pressBtns/pressBg")]
    [InlineData("DragFlowerLayer/pressBtns/selected")]
    [InlineData("pressBtns/tutorial/tip/Text")]
    [InlineData("tutorialMaskSelFlower/hand")]
    public void TheTutorialFindsTheScreensChildren(string path) => Assert.NotNull(f.Ui.findTransform(path));

    /// <summary>
    /// A count of exactly one catches a doubled subscription as well as a missing one.
    /// </summary>
    [Fact]
    public void CreationRegistersTheScreenAndTakesTheButtonsRestingHeight()
    {
        Assert.Same(f.Ui, G.inst.GameUI);
        Assert.Equal(BrewScreen.Layout.ButtonsY, f.Ui.btnsInitPosY);
        Assert.Same(f.Find(Paths.DragFlowerLayer).GetComponent<DragFlowerLayer>(), f.Ui.m_scDragFlowerLayer);
        // Its six listeners, one for each event it follows.
        foreach (var name in new[] { Constant.TYPE_NEW_ORDER, Constant.TYPE_RECEIVE_ORDER, Constant.TYPE_START_GAME,
                     Constant.TYPE_ENTER_DRAG_FLOWER_STEP, Constant.TYPE_END_GAME, Constant.TYPE_ON_STARNUM_CHANGE })
            Assert.Equal(1, Messenger.Current.ListenerCount(name));
    }

    [Fact]
    public void ANewOrderEmptiesTheBarsAndHidesWhatBelongsToTheLastOne()
    {
        // Everything is first filled, lit or shown, so the checks below can't pass merely because
        // it started out hidden.
        f.Ui.onCupeFillProgress(0.2f, 0.3f, 0.1f);
        f.Ui.lightTargetFlower();
        f.Mgr.m_bStart1Complete = true;
        f.Broadcast(Constant.TYPE_ON_STARNUM_CHANGE);
        f.Ui.showDragFlowerLayer(true);
        // Cleared without a broadcast: the star stays lit on screen until the new order puts it
        // out.
        f.Mgr.m_bStart1Complete = false;

        f.Broadcast(Constant.TYPE_NEW_ORDER);

        Assert.Equal((0f, 0f, 0f), (f.Fill(1), f.Fill(2), f.Fill(3)));
        Assert.False(f.Find(Paths.StarLight(1)).ActiveSelf);
        foreach (var hidden in new[] { Paths.Progress, Paths.TargetFlower, Paths.TargetFlowerBg, Paths.LightAnim, Paths.DragFlowerLayer })
            Assert.False(f.Find(hidden).ActiveSelf, hidden);
    }

    /// <summary>
    /// Each fill is the running sum divided by the total. For 0.2, 0.2, 0 that gives 0.2/0.4 = 0.5,
    /// then 0.4/0.4 = 1, and 1 again. An empty cup must give zeros, not the result of dividing by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, 0f, 0.5f, 1f, 1f)]
    [InlineData(0.1f, 0.3f, 0.6f, 0.1f, 0.4f, 1f)]
    [InlineData(0f, 0f, 0.25f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void TheBarsShowTheCupsCompositionAsConsecutiveSegments(float a, float b, float c, float f1, float f2, float f3)
    {
        f.Ui.onCupeFillProgress(a, b, c);
        Assert.Equal(f1, f.Fill(1), 5);
        Assert.Equal(f2, f.Fill(2), 5);
        Assert.Equal(f3, f.Fill(3), 5);
    }

    [Fact]
    public void TheFirstBarIsDrawnInFrontOfTheSecondAndTheSecondInFrontOfTheThird()
    {
        // A later sibling is drawn on top. The fills are running sums, so a later bar is at least
        // as long as an earlier one and would hide it if drawn in front.
        var bg = f.Find(Paths.BarBg);
        Assert.True(bg.Find(BrewScreen.Leaf(Paths.Bar(1)))!.GetSiblingIndex() > bg.Find(BrewScreen.Leaf(Paths.Bar(2)))!.GetSiblingIndex());
        Assert.True(bg.Find(BrewScreen.Leaf(Paths.Bar(2)))!.GetSiblingIndex() > bg.Find(BrewScreen.Leaf(Paths.Bar(3)))!.GetSiblingIndex());
    }

    /// <summary>
    /// On a bar 300 wide, one per cent is 3 units. Positions are segment centres measured from the
    /// bar's middle: for 30, 30, 40 the second mark is 90 wide and sits at -150 + 90 + 45 = -15.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 40, 90f, 90f, 120f, -105f, -15f, 90f)]
    [InlineData(50, 35, 15, 150f, 105f, 45f, -75f, 52.5f, 127.5f)]
    public void TargetMarksCoverTheirSegmentsOfTheBarFromTheLeft(int p1, int p2, int p3,
        float w1, float w2, float w3, float x1, float x2, float x3)
    {
        // The width is set before the targets, as the marks are laid out from it.
        f.Find(Paths.BarBg).Size = new Vector2(300, 26);
        f.Recipe(p1, p2, p3);
        f.Ui.setLevelTarget(f.Mgr.getStuffIndex(0), f.Mgr.getStuffIndex(1), f.Mgr.getStuffIndex(2));

        var widths = new[] { w1, w2, w3 };
        var xs = new[] { x1, x2, x3 };
        for (int k = 1; k <= 3; k++)
        {
            var mark = f.Find(Paths.Mark(k));
            Assert.Equal(widths[k - 1], mark.Size.X, 3);
            Assert.Equal(14f, mark.Size.Y);
            Assert.Equal(xs[k - 1], mark.LocalPosition.X, 3);
            Assert.Equal(-24f, mark.LocalPosition.Y);
        }
    }

    [Fact]
    public void TargetsColourAndLabelEachButtonBarAndMark()
    {
        // With only the first ingredient in the cup all three bars stand full, so the zero fills
        // below show that setting targets resets them.
        f.Ui.onCupeFillProgress(0.5f, 0f, 0f);
        f.Recipe(30, 30, 40, stuffs: "2,5");
        f.Ui.setLevelTarget(f.Mgr.getStuffIndex(0), f.Mgr.getStuffIndex(1), f.Mgr.getStuffIndex(2));
        for (int k = 1; k <= 3; k++)
        {
            var stuff = f.Mgr.getStuffIndex(k - 1).stuff;
            var c = stuff.readColor();
            Assert.Equal(c, f.Image(Paths.Press(k)).Color);
            Assert.Equal(c, f.Text(Paths.PressName(k)).Color);
            Assert.Equal(stuff.name_en, f.Text(Paths.PressName(k)).Value);
            Assert.Equal(c, f.Image(Paths.Bar(k)).Color);
            Assert.Equal(0f, f.Fill(k));
            Assert.Equal(c, f.Image(Paths.Mark(k)).Color);
        }
        Assert.Equal(new[] { "30%", "30%", "40%" }, new[] { 1, 2, 3 }.Select(k => f.Text(Paths.PressProgress(k)).Value));
        // The name keeps the ingredient's colour, so its chip must stand apart from it:
        // pale milk gets an espresso chip, dark espresso a milk-white one.
        Assert.Equal(Palette.Espresso, f.Image(Paths.PressChip(3)).Color);
        Assert.Equal(Palette.MilkWhite, f.Image(Paths.PressChip(1)).Color);
    }

    [Fact]
    public void StarsLightFromTheLeftByCountAndPopOnlyWhenNewlyLit()
    {
        var light1 = f.Find(Paths.StarLight(1));
        // Only the third goal is met, yet the first star must light: the stars show how many goals
        // are met, not which.
        f.Mgr.m_bStart3Complete = true;
        f.Broadcast(Constant.TYPE_ON_STARNUM_CHANGE);
        Assert.Equal(new[] { true, false, false }, new[] { 1, 2, 3 }.Select(k => f.Find(Paths.StarLight(k)).ActiveSelf));

        // Wait 0.1 s, grow to 1.2 in 0.3 s, settle back in 0.15 s.
        f.Seconds(0.09375f);
        // Six frames are 0.09375 s, still inside the initial wait.
        Assert.Equal(Vector3.One, light1.LocalScale);
        float peak = 0f;
        // 32 more frames reach 0.59 s, past the 0.55 s the whole pop takes. Frames may fall on
        // either side of the exact top, so the peak is given a small range.
        for (int i = 0; i < 32; i++)
        {
            f.World.Step(BrewScreenFixture.Dt);
            peak = MathF.Max(peak, light1.LocalScale.X);
            Assert.Equal(1f, light1.LocalScale.Z);
        }
        Assert.InRange(peak, 1.18f, 1.2f);
        Assert.Equal(Vector3.One, light1.LocalScale);

        // The same count again must not replay the pop.
        f.Broadcast(Constant.TYPE_ON_STARNUM_CHANGE);
        Assert.False(Tweens.IsTweening(light1));

        f.Mgr.m_bStart1Complete = true;
        f.Broadcast(Constant.TYPE_ON_STARNUM_CHANGE);
        Assert.True(f.Find(Paths.StarLight(2)).ActiveSelf);
        Assert.True(Tweens.IsTweening(f.Find(Paths.StarLight(2))));
        Assert.False(Tweens.IsTweening(light1));
    }

    [Fact]
    public void TheTargetPatternIsGreyUntilTheLatteArtStepLightsIt()
    {
        var sprite = getFlowerDataById(1)!.getSprite();
        f.Ui.setTargetFlower(sprite);
        Assert.Same(sprite, f.Image(Paths.TargetFlower).Sprite);
        // The grey lies in the image's Color, so lighting the pattern means setting it to white;
        // the background turns from a darker grey to pink.
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), f.Image(Paths.TargetFlower).Color);
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1f), f.Image(Paths.TargetFlowerBg).Color);

        f.Broadcast(Constant.TYPE_RECEIVE_ORDER);
        Assert.True(f.Find(Paths.TargetFlower).ActiveSelf && f.Find(Paths.TargetFlowerBg).ActiveSelf && f.Find(Paths.Progress).ActiveSelf);

        f.Broadcast(Constant.TYPE_ENTER_DRAG_FLOWER_STEP);
        Assert.False(f.Find(Paths.Progress).ActiveSelf);
        Assert.True(f.Find(Paths.LightAnim).ActiveSelf);
        Assert.Equal(Color.white, f.Image(Paths.TargetFlower).Color);
        Assert.Equal(new Color(1f, 167f / 255f, 167f / 255f, 1f), f.Image(Paths.TargetFlowerBg).Color);

        // Hiding the pattern must take its light along, or the rays would go on showing without
        // it.
        f.Ui.showTargetFlower(false);
        Assert.False(f.Find(Paths.TargetFlower).ActiveSelf || f.Find(Paths.TargetFlowerBg).ActiveSelf || f.Find(Paths.LightAnim).ActiveSelf);
    }

    [Fact]
    public void TheLightsTwoLayersTurnOppositeWaysOnceAFullTurnEveryTwoSeconds()
    {
        var rays1 = f.Find(Paths.LightAnim).GetChild(0);
        var rays2 = f.Find(Paths.LightAnim).GetChild(1);
        f.Ui.lightTargetFlower();
        f.Seconds(0.5f);
        // A full turn in 2 s is 180 degrees a second, so half a second gives 90 one way and -90,
        // read as 270, the other way.
        Assert.Equal(90f, Turn(rays1), 2);
        Assert.Equal(270f, Turn(rays2), 2);
        f.Seconds(2f);
        Assert.Equal(90f, Turn(rays1), 2);

        // Lit again for a later order: the spin already running is not doubled.
        f.Ui.lightTargetFlower();
        // Kill returns how many tweens it stopped, which serves as the count here. It also ends
        // the spin, so it has to come last.
        Assert.Equal(1, Tweens.Kill(rays1));
        Assert.Equal(1, Tweens.Kill(rays2));
    }

    /// <summary>
    /// Wraps any angle into 0 to 360. C#'s % keeps the sign, so -90 needs the added turn to become
    /// 270, and 450 becomes 90.
    /// </summary>
    private static float Turn(Node n) => ((n.LocalEulerAngles.Z % 360f) + 360f) % 360f;

    [Fact]
    public void ButtonsGoDownForTheOrderUpOnOkAndSwapWithThePatternRowAtTheLatteArtStep()
    {
        Assert.Equal(Down, f.Y(Paths.DragBtns));

        f.Broadcast(Constant.TYPE_NEW_ORDER);
        f.Seconds(0.25f);
        // Halfway through the slide the row must be strictly between its ends, which rules out a
        // jump.
        Assert.InRange(f.Y(Paths.PressBtns), Down + 1f, Init - 1f);
        f.Seconds(0.25f);
        Assert.Equal(Down, f.Y(Paths.PressBtns));

        // A second new order while down moves nothing.
        f.Broadcast(Constant.TYPE_NEW_ORDER);
        Assert.False(Tweens.IsTweening(f.Find(Paths.PressBtns)));

        f.Broadcast(Constant.TYPE_RECEIVE_ORDER);
        f.Seconds(0.5f);
        Assert.Equal((Init, Down), (f.Y(Paths.PressBtns), f.Y(Paths.DragBtns)));

        f.Broadcast(Constant.TYPE_ENTER_DRAG_FLOWER_STEP);
        // Back ease-in with overshoot 6 first lifts the pour buttons well above their rest.
        f.Seconds(0.125f);
        // If the move lasts half a second this is a quarter of it, where the common back formula
        // gives 0.0625 * (7 * 0.25 - 6), about -0.27. Of a 400 unit drop that is some 106 units
        // upwards, so the 50 leaves room.
        Assert.True(f.Y(Paths.PressBtns) > Init + 50f, $"pour buttons at {f.Y(Paths.PressBtns)}");
        // Back ease-out with overshoot 3 carries the pattern row past its rest before it settles.
        f.Seconds(0.25f);
        Assert.True(f.Y(Paths.DragBtns) > Init, $"pattern row at {f.Y(Paths.DragBtns)}");
        f.Seconds(0.125f);
        Assert.Equal((Down, Init), (f.Y(Paths.PressBtns), f.Y(Paths.DragBtns)));

        // The latte-art move leaves the buttons marked as up, so the order's end lowers both rows.
        f.Broadcast(Constant.TYPE_END_GAME);
        f.Seconds(0.5f);
        Assert.Equal((Down, Down), (f.Y(Paths.PressBtns), f.Y(Paths.DragBtns)));

        // Down stays down: the next order moves nothing until OK.
        f.Broadcast(Constant.TYPE_END_GAME);
        f.Broadcast(Constant.TYPE_NEW_ORDER);
        Assert.False(Tweens.IsTweening(f.Find(Paths.PressBtns)) || Tweens.IsTweening(f.Find(Paths.DragBtns)));
    }

    [Fact]
    public void HoldingAPourButtonPoursItsIngredientFromTheFirstFrameUntilLetGo()
    {
        f.Recipe(40, 30, 30);
        var seen = new List<string>();
        // Records the name of each event broadcast from here on, to count how often the pour
        // announces itself.
        Messenger.Current.Broadcasting = seen.Add;
        var at = UiSpace.ScreenCenter(f.Find(Paths.Press(2)));

        f.Events.Pointer.SetPointer(at, true);
        f.World.Step(BrewScreenFixture.Dt);
        Assert.True(f.Mgr.m_bFillingIdx2);
        Assert.False(f.Mgr.m_bFillingIdx1 || f.Mgr.m_bFillingIdx3);
        f.Seconds(1f);
        // The button has now been held for 65 frames, and the start of the game was still
        // announced only once.
        Assert.Single(seen, Constant.TYPE_START_GAME);

        f.Events.Pointer.SetPointer(at, false);
        f.World.Step(BrewScreenFixture.Dt);
        Assert.False(f.Mgr.m_bFillingIdx2);

        var hold = f.Find(Paths.Press(2)).GetComponent<ButtonExtension>()!;
        // These two settings cause what was seen above: a zero threshold presses on the first
        // frame, and one response per hold prevents repeats.
        Assert.Equal((0f, true), (hold.pressDurationTime, hold.responseOnceByPress));
    }

    [Fact]
    public void TheRestartControlAsksThenGoesBackThroughTheLoadingScene()
    {
        // An empty scene under the real name lets the change of scene happen without building the
        // loading screen.
        f.World.RegisterScene(LoadingScene.SceneName, _ => { });
        string before = f.World.ActiveScene.Name;
        // Press and release are both queued before the first step, so they arrive in one frame.
        // The second step gives whatever the click started a frame to take effect.
        void Tap(Node node)
        {
            var at = UiSpace.ScreenCenter(node);
            f.Events.Pointer.SetPointer(at, true);
            f.Events.Pointer.SetPointer(at, false);
            f.World.Step(BrewScreenFixture.Dt);
            f.World.Step(BrewScreenFixture.Dt);
        }
        Tap(f.Find(Paths.Restart));
        Assert.Equal(before, f.World.ActiveScene.Name);
        // The question has a canvas of its own, so it is looked up from the world and not beneath
        // the brewing screen.
        var confirm = f.World.FindPath(Paths.ConfirmCanvas + "/" + Paths.Confirm)!;
        Assert.True(confirm.ActiveInHierarchy);
        Tap(f.World.FindPath(Paths.ConfirmCanvas + "/" + Paths.ConfirmYes)!);
        Assert.Equal(LoadingScene.SceneName, f.World.ActiveScene.Name);
    }
}

/// <summary>The hold button on its own, touched through the event system.</summary>
public sealed class ButtonExtensionTests : IDisposable
{
    private const float Dt = BrewScreenFixture.Dt;
    private readonly World m_world;
    private readonly EventSystem m_events;
    private readonly ButtonExtension m_button;
    /// <summary>
    /// Each event the button raises, in order, with the world time at which it was raised; tests
    /// check both the number and the moment.
    /// </summary>
    private readonly List<(string Kind, double Time)> m_seen = new();

    public ButtonExtensionTests()
    {
        Screen.SetSize(640, 1136);
        m_world = new World().MakeCurrent();
        m_events = EventSystem.For(m_world);
        var canvas = Widgets.Canvas("Canvas");
        var image = Widgets.Image(canvas, "hold", Vector2.Zero, new Vector2(200, 200), Palette.Caramel);
        // The pointer finds the button through this image, so it has to accept raycasts.
        image.RaycastTarget = true;
        m_button = image.Node.AddComponent<ButtonExtension>();
        m_button.onPress.AddListener(() => Note("press"));
        m_button.onPressEnd.AddListener(() => Note("end"));
        m_button.onClick.AddListener(() => Note("click"));
        m_button.onDoubleClick.AddListener(() => Note("double"));
    }

    public void Dispose() { }

    private void Note(string kind) => m_seen.Add((kind, m_world.Time.Elapsed));
    private int Count(string kind) => m_seen.Count(s => s.Kind == kind);
    private double Now => m_world.Time.Elapsed;

    private static Vector2 On => UiSpace.CanvasToScreen(Vector2.Zero);
    /// <summary>
    /// The button is 200 wide and centred, so its edge is at 100 and this point lies 150 beyond it.
    /// </summary>
    private static Vector2 Off => UiSpace.CanvasToScreen(new Vector2(250, 0));

    private void Frames(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) m_world.Step(Dt);
    }

    /// <summary>
    /// Includes one frame, which already counts as held time; that is why the tests subtract Dt
    /// from the wait that follows.
    /// </summary>
    private void Pointer(Vector2 at, bool down)
    {
        m_events.Pointer.SetPointer(at, down);
        m_world.Step(Dt);
    }

    /// <summary>
    /// Press and release fall within a single frame, so no hold can build up.
    /// </summary>
    private void Tap()
    {
        m_events.Pointer.SetPointer(On, true);
        m_events.Pointer.SetPointer(On, false);
        m_world.Step(Dt);
    }

    [Fact]
    public void AHoldOfExactlyTheThresholdDoesNotPressYet()
    {
        Pointer(On, true);       // down, and its first frame counted
        Frames(1f - Dt);         // exactly 1 s held
        Assert.Equal(0, Count("press"));
        // The threshold must be exceeded, not just met: 64 frames make exactly 1 s, and the 65th
        // is the first to press.
        Frames(Dt);
        Assert.Equal(1, Count("press"));
    }

    [Fact]
    public void ALongHoldPressesEveryFramePastTheThresholdAndEndsOnceOnRelease()
    {
        Pointer(On, true);
        Frames(3f - Dt);         // 3 s held: frames past the first second press
        // 3 s are 192 frames, and the first 64 don't exceed the threshold, leaving 128 that press.
        Assert.Equal(128, Count("press"));
        Pointer(On, false);
        Assert.Equal(1, Count("end"));
        Assert.Equal(128, Count("press"));
        // Long enough for a delayed single click to be reported, as the button holds one back for
        // half a second in case a second follows.
        Frames(1f);
        Assert.Equal(1, Count("end"));
        // The platform sends up before click, so the release that ended the hold also counts as a click.
        Assert.Equal(1, Count("click"));
    }

    [Fact]
    public void OncePerHoldPressesOnceAndAThresholdOfZeroPressesOnTheFirstFrame()
    {
        m_button.pressDurationTime = 0f;
        m_button.responseOnceByPress = true;
        Pointer(On, true);
        Assert.Equal(1, Count("press"));
        // Another 128 frames of holding must add no press.
        Frames(2f);
        Assert.Equal(1, Count("press"));
        Pointer(On, false);
        Assert.Equal(1, Count("end"));
    }

    [Fact]
    public void SlidingOffEndsTheHoldAtTheExitNotAtTheLaterRelease()
    {
        Pointer(On, true);
        Frames(1.5f);
        // The pointer leaves while still down, so this frame is the exit and the later release
        // happens outside.
        Pointer(Off, true);
        double exitAt = Now;
        Assert.Equal(1, Count("end"));
        int pressed = Count("press");
        Frames(0.5f);
        Pointer(Off, false);
        Frames(1f);
        Assert.Equal(1, Count("end"));
        // Exact equality works because the event was stamped during the same step after which
        // exitAt was read.
        Assert.Equal(exitAt, m_seen.Single(s => s.Kind == "end").Time);
        Assert.Equal(pressed, Count("press"));
        Assert.Equal(0, Count("click"));
    }

    [Fact]
    public void TwoClicksWithinTheIntervalMakeOneDoubleClickHalfASecondAfterTheFirst()
    {
        Tap();
        double first = Now;
        // 18 frames here and one in the next tap put the second click 19 frames, about 0.297 s,
        // after the first.
        Frames(0.3f - Dt);
        Tap();
        Frames(1f);
        // A single entry also proves that neither of the two clicks was reported as a click of its
        // own.
        var fired = Assert.Single(m_seen);
        Assert.Equal("double", fired.Kind);
        // Measured from the first click, not the second. The range allows one frame early, and the
        // 1e-9 absorbs rounding in the clock.
        Assert.InRange(fired.Time - first, 0.5 - Dt - 1e-9, 0.5 + 1e-9);
    }

    [Fact]
    public void ASingleClickIsReportedHalfASecondLater()
    {
        Tap();
        double at = Now;
        // Rounds to 26 frames, about 0.41 s, so the wait for a second click is still running and
        // nothing may be reported yet.
        Frames(0.4f);
        Assert.Empty(m_seen);
        Frames(0.5f);
        var fired = Assert.Single(m_seen);
        Assert.Equal("click", fired.Kind);
        Assert.InRange(fired.Time - at, 0.5 - Dt - 1e-9, 0.5 + 1e-9);
    }
}
