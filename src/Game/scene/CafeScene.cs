using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The 3D café behind the brewing screen: the camera and the sun, the back wall with its shelf,
/// the wooden counter, the espresso machine whose two spouts pour over the cup, the latte-art
/// milk stream, the completion sparkles and the animator that ripples the drink. Metres, y up,
/// z towards the player; the cup stands by the origin on a counter 0.118 m high.
/// </summary>
public static class CafeScene
{
    /// <summary>The nodes other parts of the game look up by name.</summary>
    public static class Paths
    {
        public const string Camera = "GameCamera", Light = "Directional Light";
        public const string Room = "Cafe", Machine = "CoffeeMachine", MachineBody = Machine + "/Body", MachineArm = Machine + "/Arm";
        /// <summary>Children of the brewing controller's node.</summary>
        public const string FlowMilk = "FlowMilk", EffectComplete = "Effect_Complet";
    }

    public const float CounterY = 0.118f;

    /// <summary>Where the cup stands (the game places it here).</summary>
    public static readonly Vector3 CupAt = new(-0.0015f, CounterY, -0.0019f);

    /// <summary>The spouts' tips; a stream at weight w ends w % of the way from here to the counter.</summary>
    public const float SpoutTipY = 0.355f;

    /// <summary>Retracted, a stream's end hides this far up inside its spout.</summary>
    public const float StreamTuck = 0.002f;

    /// <summary>The latte-art stream hangs from here (its own height; the tracing moves it in x and z).</summary>
    public const float FlowMilkTopY = 0.42f;

    /// <summary>The latte-art stream's rest point in x and z (its node's place while the pen is in the middle).</summary>
    public static readonly Vector2 FlowMilkRest = new(-0.01f, 0f);

    /// <summary>The latte-art stream's end at weight 0; at weight 100 it reaches the counter.</summary>
    public const float FlowMilkEndY = 0.203f;

    public const float FieldOfView = 40f;

    /// <summary>The camera's pose over the counter while the player brews; each new order flies it back here.</summary>
    public static readonly Vector3 CameraAt = new(0, 0.6f, 0.8f);
    public static readonly Vector3 CameraEuler = new(20, 180, 0);

    /// <summary>
    /// The café seen from the counter again, behind the customer and the reward cards: the camera
    /// goes back to its counter pose (over <paramref name="seconds"/>, or at once) and, with
    /// <paramref name="machine"/>, the machine stands again where the finished cup's close-up had
    /// put it away (a card hides it anyway, and it costs a frame dear). Only the look changes; the
    /// next order sets the same pose and the machine up anyway.
    /// </summary>
    public static void ShowCounter(float seconds, bool machine)
    {
        var world = World.Current;
        if (world == null) return;
        if (world.FindNode(Paths.Camera) is { } camera)
        {
            Tweens.Kill(camera);
            if (seconds <= 0f)
            {
                camera.Position = CameraAt;
                camera.LocalEulerAngles = CameraEuler;
            }
            else if (Vector3.DistanceSquared(camera.Position, CameraAt) > 1e-8f || Vector3.DistanceSquared(camera.LocalEulerAngles, CameraEuler) > 1e-6f)
            {
                camera.Move(CameraAt, seconds).SetEase(Ease.InOutQuad);
                camera.RotateLocal(CameraEuler, seconds).SetEase(Ease.InOutQuad);
            }
        }
        if (machine && G.inst.GameMgr?.m_maker is { } maker)
        {
            maker.Node.SetActive(true);
            maker.m_MakerCoffee?.SetActive(true);
        }
    }

    /// <summary>
    /// Draws the order's cup or not. The customer's counter covers every cup whole, so while it is
    /// up the see-through cup would only cost the frame; nothing of the cup's state changes.
    /// </summary>
    public static void ShowCup(bool show)
    {
        if (G.inst.GameMgr?.m_cupe is not { } cup) return;
        foreach (var renderer in cup.Node.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.Enabled = show;
    }

    /// <summary>The sun's angles, restored for every order.</summary>
    public static readonly Vector3 LightEuler = new(56, -200, 0);

    /// <summary>One rise and fall of the drink's ripple while it pours, in seconds.</summary>
    private const float WavePeriod = 0.9f;


    public static void Build(Node gameMgrNode)
    {
        foreach (var _ in Stages(gameMgrNode)) { }
    }

    /// <summary>The café built in pieces (each yield ends one), for a scene built over several frames.</summary>
    public static System.Collections.IEnumerable Stages(Node gameMgrNode)
    {
        ArgumentNullException.ThrowIfNull(gameMgrNode);
        var mgr = gameMgrNode.GetComponent<GameMgr>()
            ?? throw new InvalidOperationException($"the café is built for a brewing controller; \"{gameMgrNode.Path}\" has none");
        return BuildStages(gameMgrNode, mgr);
    }

    private static System.Collections.IEnumerable BuildStages(Node gameMgrNode, GameMgr mgr)
    {
        BuildCamera();
        BuildLight();
        BuildRoom();
        yield return null;
        CafeDecorations.Build();
        yield return null;
        mgr.m_maker = BuildMachine();
        var flowMilk = BuildFlowMilk(gameMgrNode);
        BuildCompleteEffect(gameMgrNode);
        BuildAnimator();

        var seeThrough = new Material("Material_cup_seethrough", ShaderNames.SeeThrough)
        {
            Transparent = true,
            Color = Palette.CupGlass,
        };
        mgr.MaterialsCup = new List<Material> { seeThrough };
        // The controller looks the stream up when it wakes; outside a scene build it woke already.
        mgr.m_tsfNewFlow ??= flowMilk;
        yield return null;
        MergeStill();
    }

    // Last, so whatever was added to the room joins too: a handful of draws instead of one a box.
    private static void MergeStill()
    {
        var world = World.Require();
        foreach (var path in new[] { Paths.Room, Paths.MachineBody, Paths.MachineArm })
            if (world.FindPath(path) is { } node) StaticGeometry.Merge(node);
    }

    private static void BuildCamera()
    {
        var node = new Node(Paths.Camera)
        {
            Position = CameraAt,
            LocalEulerAngles = CameraEuler,
        };
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Near = 0.02f;
        camera.Far = 20f;
        camera.ClearColor = Palette.Cream;
        node.AddComponent<CameraAdjust>();
    }

    private static void BuildLight()
    {
        var node = new Node(Paths.Light) { EulerAngles = LightEuler };
        var light = node.AddComponent<Light>();
        light.Color = Palette.Sunlight;
        light.Intensity = 0.72f;
    }

    // ---- the room ----

    /// <summary>Sizes and places of the room around the counter, in metres (x to the player's left, z towards them).</summary>
    private static class Room
    {
        public const float WallZ = -0.63f, RailY = CounterY + 0.2f;
        /// <summary>The papered wall: its size and its centre's height over the counter.</summary>
        public static readonly Vector3 WallSize = new(3f, 1.4f, 0.02f);
        public const float WallMidOverCounter = 0.7f;
        /// <summary>Stripes every <see cref="StripePitch"/> either side of the middle, their centre over the rail, just proud of the paper.</summary>
        public static readonly Vector3 StripeSize = new(0.035f, 1.2f, 0.002f);
        public const int StripesEachSide = 12;
        public const float StripePitch = 0.07f, StripeMidOverRail = 0.6f, StripeOut = 0.011f;
        /// <summary>The wainscot under the rail, its panels every <see cref="PanelPitch"/> with a frame round each face.</summary>
        public static readonly Vector3 WainscotSize = new(3f, 0.2f, 0.012f);
        public const float WainscotMidOverCounter = 0.1f, WainscotOut = 0.016f;
        public const int PanelsEachSide = 6;
        public const float PanelPitch = 0.15f, PanelOut = 0.023f;
        public static readonly Vector3 PanelFace = new(0.11f, 0.15f, 0.004f);
        public static readonly Vector3 FrameAcross = new(0.118f, 0.006f, 0.008f), FrameUp = new(0.006f, 0.16f, 0.008f);
        public const float FrameRowY = 0.078f, FrameSideX = 0.058f;
        public const float WainscotLight = 1.15f, PanelLight = 1.28f, FrameShade = 0.9f;
        public static readonly Vector3 RailSize = new(3f, 0.014f, 0.03f);
        public const float RailOut = 0.02f;

        /// <summary>The counter: dark underlay and planks of <see cref="PlankWidth"/> from <see cref="PlanksFromX"/>, their tops at the counter.</summary>
        public static readonly Vector3 UnderlaySize = new(2.4f, 0.04f, 1.1f);
        public const float UnderlayDrop = 0.021f, PlankDrop = 0.02f, CounterMidZ = -0.08f;
        public const int Planks = 20;
        public const float PlanksFromX = -1.2f, PlankPitch = 0.12f, PlankWidth = 0.118f, PlankHalfPitch = 0.06f;
        public static readonly Vector3 PlankSize = new(PlankWidth, 0.04f, 1.1f);
        public static readonly float[] PlankShades = { 0.93f, 1.05f, 0.97f };

        /// <summary>The shelf on the wall, its board and the two brackets under it.</summary>
        public static readonly Vector3 ShelfAt = new(0, 0.5f, -0.56f);
        public static readonly Vector3 BoardSize = new(0.9f, 0.016f, 0.12f), BracketSize = new(0.014f, 0.05f, 0.1f);
        public static readonly float[] BracketX = { -0.33f, 0.33f };
        public const float BracketY = -0.033f, BoardShade = 0.9f, ShelfTop = 0.008f;

        /// <summary>What stands on the shelf, left to right as the player sees it.</summary>
        public static readonly Vector3 ShelfJarAt = new(0.07f, ShelfTop, 0), ShelfCupsAt = new(-0.005f, ShelfTop, 0.01f);
        public static readonly Vector3 ShelfPlantAt = new(-0.14f, ShelfTop, 0), ShelfSmallJarAt = new(-0.24f, ShelfTop, 0);
        public const float ShelfJarRadius = 0.03f, ShelfJarHeight = 0.075f, SmallJarRadius = 0.026f, SmallJarHeight = 0.06f;

        /// <summary>On the counter beside the machine: the bean jar and the milk jug.</summary>
        public static readonly Vector3 BeanJarAt = new(0.175f, CounterY, -0.3f), MilkJugAt = new(-0.2f, CounterY, -0.4f);
        public const float BeanJarRadius = 0.034f, BeanJarHeight = 0.09f;
        /// <summary>The jug's outline, turned round its axis.</summary>
        public static readonly Vector2[] JugProfile =
        {
            new(0, 0), new(0.030f, 0), new(0.033f, 0.015f), new(0.033f, 0.05f),
            new(0.028f, 0.085f), new(0.030f, 0.092f), new(0.028f, 0.092f), new(0.026f, 0.086f),
        };
        public const float JugMilkRadius = 0.026f, JugMilkY = 0.08f;
    }

    private static void BuildRoom()
    {
        var room = new Node(Paths.Room);

        // The back wall: striped cream paper above a panelled coffee wainscot. The paper is flat
        // colour, so it stays as light as the screens' cream whatever the sun does.
        const float wallZ = Room.WallZ, railY = Room.RailY;
        Flat(room, "Wall", MeshBuilder.Box(Room.WallSize, new Vector3(0, CounterY + Room.WallMidOverCounter, wallZ)), Palette.Wall);
        for (int i = -Room.StripesEachSide; i <= Room.StripesEachSide; i++)
            Flat(room, "Stripe", MeshBuilder.Box(Room.StripeSize, new Vector3(i * Room.StripePitch, railY + Room.StripeMidOverRail, wallZ + Room.StripeOut)), Palette.WallStripe);
        Solid(room, "Wainscot", MeshBuilder.Box(Room.WainscotSize, new Vector3(0, CounterY + Room.WainscotMidOverCounter, wallZ + Room.WainscotOut)), Shade(Palette.Coffee, Room.WainscotLight));
        for (int i = -Room.PanelsEachSide; i <= Room.PanelsEachSide; i++)
        {
            var panel = new Node("WainscotPanel", room) { Position = new Vector3(i * Room.PanelPitch, CounterY + Room.WainscotMidOverCounter, wallZ + Room.PanelOut) };
            Solid(panel, "Face", MeshBuilder.Box(Room.PanelFace, Vector3.Zero), Shade(Palette.Coffee, Room.PanelLight));
            foreach (var (size, at) in new[]
            {
                (Room.FrameAcross, new Vector3(0, Room.FrameRowY, 0)), (Room.FrameAcross, new Vector3(0, -Room.FrameRowY, 0)),
                (Room.FrameUp, new Vector3(Room.FrameSideX, 0, 0)), (Room.FrameUp, new Vector3(-Room.FrameSideX, 0, 0)),
            })
                Solid(panel, "Frame", MeshBuilder.Box(size, at), Shade(Palette.Coffee, Room.FrameShade));
        }
        Solid(room, "WainscotRail", MeshBuilder.Box(Room.RailSize, new Vector3(0, railY, wallZ + Room.RailOut)), Palette.Caramel);

        // The counter top in planks running towards the player, so the eye reads its depth.
        var plankColors = new[] { Palette.Caramel, Shade(Palette.Caramel, Room.PlankShades[0]), Shade(Palette.Caramel, Room.PlankShades[1]), Shade(Palette.Caramel, Room.PlankShades[2]) };
        var counter = new Node("Counter", room);
        // Dark wood under the planks shows in their joints.
        Solid(counter, "Underlay", MeshBuilder.Box(Room.UnderlaySize, new Vector3(0, CounterY - Room.UnderlayDrop, Room.CounterMidZ)), Palette.Espresso);
        for (int i = 0; i < Room.Planks; i++)
        {
            float x = Room.PlanksFromX + Room.PlankPitch * i + Room.PlankHalfPitch;
            var plank = MeshBuilder.Box(Room.PlankSize, new Vector3(x, CounterY - Room.PlankDrop, Room.CounterMidZ));
            Solid(counter, $"Plank{i + 1}", plank, plankColors[i % plankColors.Length]);
        }

        BuildShelf(room);
        BuildCounterProps(room);
    }

    private static void BuildShelf(Node room)
    {
        var shelf = new Node("Shelf", room) { Position = Room.ShelfAt };
        Solid(shelf, "Board", MeshBuilder.Box(Room.BoardSize, Vector3.Zero), Shade(Palette.Caramel, Room.BoardShade));
        foreach (float x in Room.BracketX)
            Solid(shelf, "Bracket", MeshBuilder.Box(Room.BracketSize, new Vector3(x, Room.BracketY, 0)), Palette.Espresso);

        // Left to right as the player sees it (the camera looks down -z, so +x is on the left).
        // The shelf's left end is kept for decorations; the jar and cups stand behind the stars.
        Jar(shelf, Room.ShelfJarAt, Room.ShelfJarRadius, Room.ShelfJarHeight, Palette.Espresso);
        CupStack(shelf, Room.ShelfCupsAt, Palette.MilkWhite, Palette.Teal);
        Plant(shelf, Room.ShelfPlantAt);
        Jar(shelf, Room.ShelfSmallJarAt, Room.SmallJarRadius, Room.SmallJarHeight, Palette.Caramel);
    }

    private static void BuildCounterProps(Node room)
    {
        // A bean jar and a steel milk jug beside the machine, back from the counter's ends where
        // the decorations stand.
        var jarNode = new Node("BeanJar", room) { Position = Room.BeanJarAt };
        Jar(jarNode, Vector3.Zero, Room.BeanJarRadius, Room.BeanJarHeight, Palette.Espresso);
        var jug = new Node("MilkJug", room) { Position = Room.MilkJugAt };
        var body = MeshBuilder.Revolve(Room.JugProfile, 32, false, false, "jug");
        Solid(jug, "Body", body, Palette.Chrome);
        Solid(jug, "Milk", Translated(MeshBuilder.Disc(Room.JugMilkRadius, 24, "milk top"), new Vector3(0, Room.JugMilkY, 0)), Palette.MilkWhite);
    }

    private static void Jar(Node parent, Vector3 at, float radius, float height, Color beans)
    {
        var jar = new Node("Jar", parent) { LocalPosition = at };
        var glass = MeshBuilder.Revolve(new[]
        {
            new Vector2(0, 0), new Vector2(radius, 0), new Vector2(radius, height), new Vector2(radius * 0.8f, height + 0.006f), new Vector2(radius * 0.8f, height + 0.01f),
        }, 32, false, false, "jar glass");
        Solid(jar, "Beans", MeshBuilder.Cylinder(radius * 0.93f, height * 0.7f, 24, name: "beans"), beans);
        Solid(jar, "Lid", Translated(MeshBuilder.Cylinder(radius * 0.85f, 0.012f, 24, name: "lid"), new Vector3(0, height + 0.008f, 0)), Shade(Palette.Caramel, 0.85f));
        var glassMat = Mat("jar glass", Palette.JarGlass);
        glassMat.Transparent = true;
        new Node("Glass", jar).AddComponent(new MeshRenderer { Mesh = glass }).Material = glassMat;
    }

    private static void CupStack(Node parent, Vector3 at, Color glaze, Color band)
    {
        var stack = new Node("CupStack", parent) { LocalPosition = at };
        for (int i = 0; i < 2; i++)
        {
            var cup = MeshBuilder.Revolve(new[]
            {
                new Vector2(0, 0), new Vector2(0.022f, 0), new Vector2(0.03f, 0.03f), new Vector2(0.032f, 0.038f), new Vector2(0.029f, 0.038f), new Vector2(0.02f, 0.012f),
            }, 32, false, false, "shelf cup");
            Solid(stack, "Cup", Translated(cup, new Vector3(0, 0.026f * i, 0)), i == 0 ? glaze : Shade(glaze, 0.95f));
        }
        Solid(stack, "Band", Translated(MeshBuilder.Cylinder(0.0305f, 0.006f, 32, false, false, "band"), new Vector3(0, 0.05f, 0)), band);
    }

    private static void Plant(Node parent, Vector3 at)
    {
        var plant = new Node("Plant", parent) { LocalPosition = at };
        var pot = MeshBuilder.Revolve(new[] { new Vector2(0, 0), new Vector2(0.022f, 0), new Vector2(0.028f, 0.045f), new Vector2(0.03f, 0.045f), new Vector2(0.03f, 0.052f), new Vector2(0, 0.052f) }, 32, false, false, "pot");
        Solid(plant, "Pot", pot, Palette.Terracotta);
        // A round little bush of three leaf balls.
        foreach (var (p, r) in new[] { (new Vector3(0, 0.072f, 0), 0.03f), (new Vector3(0.02f, 0.062f, 0.01f), 0.022f), (new Vector3(-0.018f, 0.064f, -0.006f), 0.024f) })
            Solid(plant, "Leaves", Translated(Ball(r), p), r > 0.025f ? Palette.Leaf : Shade(Palette.Leaf, 0.88f));
    }

    // ---- the espresso machine ----

    /// <summary>A box of the machine: its size and its centre, from its parent's origin.</summary>
    private readonly record struct BoxPart(Vector3 Size, Vector3 At);

    /// <summary>A cylinder turned on its side or squashed: radius, height, then its turn, centre and scale.</summary>
    private readonly record struct TurnedPart(float Radius, float Height, Vector3 Euler, Vector3 At, Vector3 Scale);

    /// <summary>
    /// The espresso machine's parts, in metres from its origin on the counter under the spouts; the
    /// body stands back at <see cref="BodyZ"/>, its front face towards the player.
    /// </summary>
    private static class Machine
    {
        public const float BodyZ = -0.25f, HoodY = 0.322f;
        public static readonly BoxPart Plinth = new(new(0.27f, 0.022f, 0.28f), new(0, 0.011f, BodyZ));
        public static readonly BoxPart Case = new(new(0.26f, 0.3f, 0.27f), new(0, 0.172f, BodyZ));
        /// <summary>A low rounded hood, squashed from a lying cylinder, and the steel band round its front.</summary>
        public static readonly TurnedPart Hood = new(0.135f, 0.26f, new(0, 0, 90), new(0.13f, HoodY, BodyZ), new(1, 0.45f, 1));
        public static readonly TurnedPart HoodBand = new(0.137f, 0.02f, new(0, 0, 90), new(0.01f, HoodY, BodyZ), new(1, 0.46f, 1));
        public static readonly BoxPart CaseTrim = new(new(0.266f, 0.008f, 0.276f), new(0, HoodY, BodyZ));
        public static readonly BoxPart Panel = new(new(0.23f, 0.2f, 0.006f), new(0, 0.16f, -0.113f));
        public static readonly BoxPart PanelTrim = new(new(0.24f, 0.008f, 0.01f), new(0, 0.262f, -0.112f));
        public const int HoodSides = 48;

        /// <summary>Two gauges on the panel, four buttons under them (the two on the left teal).</summary>
        public static readonly float[] GaugeX = { 0.075f, -0.075f };
        public const float GaugeY = 0.205f, GaugeZ = -0.11f;
        public static readonly float[] ButtonX = { 0.085f, 0.055f, -0.055f, -0.085f };
        public const float ButtonY = 0.1f, ButtonZ = -0.11f, ButtonCapZ = -0.107f;
        public const float ButtonRingRadius = 0.0085f, ButtonRingDepth = 0.004f, ButtonCapRadius = 0.006f, ButtonCapDepth = 0.006f;
        public static readonly Vector3 FacingPlayer = new(90, 0, 0);

        /// <summary>The upturned cups warming on top, and their outline.</summary>
        public static readonly float[] WarmerX = { 0.07f, -0.075f };
        public const float WarmerY = 0.381f;
        public static readonly Vector2[] UpturnedCup = { new(0, 0.032f), new(0.02f, 0.032f), new(0.027f, 0.006f), new(0.02f, 0), new(0, 0) };

        /// <summary>The arm over the cup, heights from the spouts' tips: neck, front, collar, group head.</summary>
        public static readonly Vector3 NeckSize = new(0.09f, 0.05f, 0.12f);
        public const float NeckOverTip = 0.068f, NeckZ = -0.06f;
        public const float FrontRadius = 0.045f, FrontHeight = 0.05f, FrontOverTip = 0.043f;
        public const float CollarRadius = 0.047f, CollarHeight = 0.008f, CollarOverTip = 0.04f;
        public const float GroupHeadRadius = 0.04f, GroupHeadHeight = 0.012f, GroupHeadOverTip = 0.03f;
        /// <summary>Sides of the group's round parts: arm front, collar, group head and basket.</summary>
        public const int GroupSides = 40;

        /// <summary>The portafilter: basket outline, spout, and a handle turned to the player's right.</summary>
        public static readonly Vector2[] Basket = { new(0.008f, 0.006f), new(0.03f, 0.012f), new(0.036f, 0.02f), new(0.036f, 0.03f), new(0, 0.03f) };
        public const float SpoutRadius = 0.0075f, SpoutHeight = 0.01f;
        public static readonly Vector3 HandleAt = new(0, 0.022f, 0), HandleEuler = new(-8, -38, 0);
        public static readonly BoxPart Stem = new(new(0.012f, 0.01f, 0.05f), new(0, 0, 0.055f));
        public const float GripRadius = 0.01f, GripLength = 0.07f;
        public static readonly Vector3 GripAt = new(0, 0, 0.08f);
        /// <summary>The coffee and milk streams' radii at the top and the end.</summary>
        public const float CoffeeFlowTop = 0.0034f, CoffeeFlowEnd = 0.0024f, MilkFlowTop = 0.0036f, MilkFlowEnd = 0.0026f;

        /// <summary>The milk nozzle beside the coffee spout.</summary>
        public static readonly Vector2[] MilkNozzle = { new(0.006f, 0), new(0.011f, 0.004f), new(0.011f, 0.03f), new(0, 0.03f) };
        public const float MilkCollarRadius = 0.0135f, MilkCollarHeight = 0.006f, MilkCollarY = 0.016f;

        /// <summary>A gauge: steel ring, white face a little proud of it, and its needle.</summary>
        public const float GaugeRingRadius = 0.03f, GaugeRingDepth = 0.006f, GaugeFaceRadius = 0.025f, GaugeFaceOut = 0.0065f;
        public static readonly BoxPart Needle = new(new(0.003f, 0.002f, 0.018f), new(0.004f, 0.0075f, 0.006f));

        /// <summary>The steam wand on the machine's left, tilted out, with its knob.</summary>
        public static readonly Vector3 WandAt = new(-0.105f, 0.29f, -0.095f), WandEuler = new(12, 0, -8);
        public const float KnobRadius = 0.012f, WandRadius = 0.0045f, WandLength = 0.17f;
    }

    private static Mesh Box(BoxPart part) => MeshBuilder.Box(part.Size, part.At);

    private static Mesh Turned(TurnedPart part, int sides, string name) =>
        Placed(MeshBuilder.Cylinder(part.Radius, part.Height, sides, name: name), part.Euler, part.At, part.Scale);

    private static MakerMachine BuildMachine()
    {
        // The machine's origin sits on the counter right under its spouts, over the cup.
        var root = new Node(Paths.Machine) { Position = CupAt };
        var maker = root.AddComponent<MakerMachine>();
        float tip = SpoutTipY - CounterY;

        var body = new Node(BrewScreen.Leaf(Paths.MachineBody), root);
        var shell = Palette.MachineShell;
        Solid(body, "Plinth", Box(Machine.Plinth), Palette.Espresso);
        Solid(body, "Case", Box(Machine.Case), shell);
        Solid(body, "Hood", Turned(Machine.Hood, Machine.HoodSides, "hood"), Palette.Coffee);
        Solid(body, "HoodBand", Turned(Machine.HoodBand, Machine.HoodSides, "hood band"), Palette.Chrome);
        Solid(body, "CaseTrim", Box(Machine.CaseTrim), Palette.Chrome);
        Solid(body, "Panel", Box(Machine.Panel), Palette.Caramel);
        Solid(body, "PanelTrim", Box(Machine.PanelTrim), Palette.Chrome);
        foreach (float x in Machine.GaugeX) Gauge(body, new Vector3(x, Machine.GaugeY, Machine.GaugeZ));
        foreach (float x in Machine.ButtonX)
        {
            Solid(body, "Button", Placed(MeshBuilder.Cylinder(Machine.ButtonRingRadius, Machine.ButtonRingDepth, 24, name: "button ring"), Machine.FacingPlayer, new Vector3(x, Machine.ButtonY, Machine.ButtonZ)), Palette.Chrome);
            Solid(body, "ButtonCap", Placed(MeshBuilder.Cylinder(Machine.ButtonCapRadius, Machine.ButtonCapDepth, 24, name: "button cap"), Machine.FacingPlayer, new Vector3(x, Machine.ButtonY, Machine.ButtonCapZ)), x > 0 ? Palette.Teal : Palette.Espresso);
        }
        // Two cups warming on top, as every café machine has.
        foreach (var (x, glaze) in new[] { (Machine.WarmerX[0], Palette.MilkWhite), (Machine.WarmerX[1], Palette.Teal) })
        {
            var warmer = new Node("WarmingCup", body) { LocalPosition = new Vector3(x, Machine.WarmerY, Machine.BodyZ) };
            Solid(warmer, "Cup", MeshBuilder.Revolve(Machine.UpturnedCup, 32, false, false, "upturned cup"), glaze);
        }
        SteamWand(body);

        // The arm that reaches over the cup and ends in the group head.
        var arm = new Node(BrewScreen.Leaf(Paths.MachineArm), root);
        Solid(arm, "Neck", MeshBuilder.Box(Machine.NeckSize, new Vector3(0, tip + Machine.NeckOverTip, Machine.NeckZ)), shell);
        Solid(arm, "Front", Translated(MeshBuilder.Cylinder(Machine.FrontRadius, Machine.FrontHeight, Machine.GroupSides, name: "arm front"), new Vector3(0, tip + Machine.FrontOverTip, 0)), shell);
        Solid(arm, "Collar", Translated(MeshBuilder.Cylinder(Machine.CollarRadius, Machine.CollarHeight, Machine.GroupSides, name: "collar"), new Vector3(0, tip + Machine.CollarOverTip, 0)), Palette.Chrome);
        Solid(arm, "GroupHead", Translated(MeshBuilder.Cylinder(Machine.GroupHeadRadius, Machine.GroupHeadHeight, Machine.GroupSides, name: "group head"), new Vector3(0, tip + Machine.GroupHeadOverTip, 0)), Palette.Chrome);

        var coffee = new Node("MakerCoffee", root) { LocalPosition = new Vector3(0, tip, 0) };
        Solid(coffee, "Basket", MeshBuilder.Revolve(Machine.Basket, Machine.GroupSides, false, false, "basket"), Palette.DarkChrome);
        Solid(coffee, "Spout", MeshBuilder.Cylinder(Machine.SpoutRadius, Machine.SpoutHeight, 20, name: "spout"), Palette.DarkChrome);
        // The handle points to the player's right and towards them, where a barista would hold it.
        var handle = new Node("Handle", coffee) { LocalPosition = Machine.HandleAt, LocalEulerAngles = Machine.HandleEuler };
        Solid(handle, "Stem", Box(Machine.Stem), Palette.Chrome);
        Solid(handle, "Grip", Placed(MeshBuilder.Cylinder(Machine.GripRadius, Machine.GripLength, 20, name: "grip"), Machine.FacingPlayer, Machine.GripAt), Palette.Espresso);
        var coffeeFlow = SpoutStream(coffee, "CoffeeFlow", Machine.CoffeeFlowTop, Machine.CoffeeFlowEnd, Palette.Coffee);

        var milk = new Node("MakerMilk", root) { LocalPosition = new Vector3(0, tip, 0) };
        Solid(milk, "Nozzle", MeshBuilder.Revolve(Machine.MilkNozzle, 24, false, false, "milk nozzle"), Palette.Chrome);
        Solid(milk, "Collar", Translated(MeshBuilder.Cylinder(Machine.MilkCollarRadius, Machine.MilkCollarHeight, 24, name: "milk collar"), new Vector3(0, Machine.MilkCollarY, 0)), Palette.MilkWhite);
        var milkFlow = SpoutStream(milk, "MilkFlow", Machine.MilkFlowTop, Machine.MilkFlowEnd, Palette.MilkWhite);
        milk.SetActive(false);

        maker.m_MakerCoffee = coffee;
        maker.m_MakerMilk = milk;
        maker.m_skinCoffeeFlow = coffeeFlow;
        maker.m_skinMilkFlow = milkFlow;
        return maker;
    }

    private static void Gauge(Node parent, Vector3 at)
    {
        var gauge = new Node("Gauge", parent) { LocalPosition = at, LocalEulerAngles = Machine.FacingPlayer };
        Solid(gauge, "Ring", MeshBuilder.Cylinder(Machine.GaugeRingRadius, Machine.GaugeRingDepth, 32, name: "gauge ring"), Palette.Chrome);
        Solid(gauge, "Face", Translated(MeshBuilder.Disc(Machine.GaugeFaceRadius, 32, "gauge face"), new Vector3(0, Machine.GaugeFaceOut, 0)), Palette.MilkWhite);
        Solid(gauge, "Needle", Box(Machine.Needle), Palette.Espresso);
    }

    private static void SteamWand(Node parent)
    {
        var wand = new Node("SteamWand", parent) { LocalPosition = Machine.WandAt, LocalEulerAngles = Machine.WandEuler };
        Solid(wand, "Knob", Translated(Ball(Machine.KnobRadius), new Vector3(0, Machine.KnobRadius, 0)), Palette.Espresso);
        Solid(wand, "Pipe", Translated(MeshBuilder.Cylinder(Machine.WandRadius, Machine.WandLength, 16, name: "wand"), new Vector3(0, -Machine.WandLength, 0)), Palette.Chrome);
    }

    /// <summary>
    /// A pour stream hanging from a node, tapering as it falls: blend shape 0 moves its end from
    /// <paramref name="restEnd"/> (weight 0) to <paramref name="fullEnd"/> (weight 100), every
    /// point in between following in proportion, so at weight w the end lies w % of the way.
    /// </summary>
    private static Mesh StreamMesh(string name, float rTop, float rEnd, float top, float restEnd, float fullEnd)
    {
        const int points = 8, segments = 16;
        var rest = new Vector2[points];
        var full = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            // Bottom first; f is how far down the stream the point lies.
            float f = 1f - (float)i / (points - 1);
            float r = rTop + (rEnd - rTop) * MathF.Sqrt(f);
            rest[i] = new Vector2(r, top + f * (restEnd - top));
            full[i] = new Vector2(r, top + f * (fullEnd - top));
        }
        var mesh = MeshBuilder.Revolve(rest, segments, capBottom: true, capTop: false, name);
        MeshBuilder.AddRevolvedBlendShape(mesh, "pour", full, segments, capBottom: true, capTop: false);
        return mesh;
    }

    /// <summary>A spout's stream: retracted its end hides just inside the spout; at 100 it reaches the counter.</summary>
    private static SkinnedMeshRenderer SpoutStream(Node spout, string name, float rTop, float rEnd, Color color)
    {
        var mesh = StreamMesh(name, rTop, rEnd, StreamTuck + 0.004f, StreamTuck, CounterY - SpoutTipY);
        return AttachStream(new Node(name, spout), mesh, color);
    }

    private static SkinnedMeshRenderer AttachStream(Node node, Mesh mesh, Color color)
    {
        var skin = node.AddComponent(new SkinnedMeshRenderer { SharedMesh = mesh });
        var material = new Material(mesh.Name, ShaderNames.Liquid);
        material.SetColor(MaterialProperties.CoffeeColor, color);
        skin.Materials = new[] { material };
        return skin;
    }

    // ---- the latte art, the sparkles and the ripple ----

    private static Node BuildFlowMilk(Node gameMgrNode)
    {
        var flow = new Node(Paths.FlowMilk, gameMgrNode) { LocalPosition = new Vector3(FlowMilkRest.X, FlowMilkTopY, FlowMilkRest.Y) };
        // Weight 0 ends the stream at FlowMilkEndY, weight 100 on the counter; the game's per-cup
        // weights land it just under each family's full surface.
        var mesh = StreamMesh("FlowMilk", 0.0028f, 0.0021f, 0, FlowMilkEndY - FlowMilkTopY, CounterY - FlowMilkTopY);
        // The tracing moves the node around its rest point; drawn this far over, the stream
        // then pours on the cup's axis at rest and under the pen while it moves.
        var toCup = new Vector3(CupAt.X - FlowMilkRest.X, 0, CupAt.Z - FlowMilkRest.Y);
        mesh.Vertices = mesh.Vertices.Select(v => v + toCup).ToArray();
        AttachStream(flow, mesh, Palette.MilkWhite);
        // First child: the nozzle's tip, which the game nudges per cup.
        var nozzle = new Node("MilkNozzle", flow);
        Solid(nozzle, "Tip", Translated(MeshBuilder.Cylinder(0.006f, 0.012f, 16, name: "milk tip"), toCup), Palette.Chrome);
        flow.SetActive(false);
        return flow;
    }

    private static void BuildCompleteEffect(Node gameMgrNode)
    {
        var node = new Node(Paths.EffectComplete, gameMgrNode) { LocalPosition = CupAt with { Y = 0.27f } };
        var sparkles = node.AddComponent<ParticleSystem>();
        sparkles.BurstCount = 56;
        sparkles.LifetimeMin = 0.9f;
        sparkles.LifetimeMax = 1.5f;
        sparkles.StartSpeedMin = 0.22f;
        sparkles.StartSpeedMax = 0.5f;
        sparkles.StartSize = 0.011f;
        sparkles.EndSize = 0.003f;
        sparkles.Gravity = new Vector3(0, -1.4f, 0);
        sparkles.SpreadAngle = 55f;
        sparkles.StartRadius = 0.035f;
        sparkles.Seed = 7;
        sparkles.Colors = new[] { Palette.MilkWhite, Palette.SparkleCream, Palette.Honey, Palette.Cream, Palette.SparkleGold };
        node.SetActive(false);
    }

    private static void BuildAnimator()
    {
        var animator = new Node("Animator").AddComponent<Animator>();
        // Still is the first state, so the drink rests until a pour starts.
        animator.AddState("Static", (_, t) =>
        {
            var skin = CurrentLiquid();
            if (skin == null || skin.BlendShapeCount == 0) return;
            // Settle within a fifth of a second instead of snapping flat.
            float w = skin.GetBlendShapeWeight(0);
            skin.SetBlendShapeWeight(0, MathF.Min(w, MathF.Max(0, 100f * (1 - t / 0.2f))));
        });
        animator.AddState("Wave", (_, t) =>
        {
            var skin = CurrentLiquid();
            if (skin == null || skin.BlendShapeCount == 0) return;
            skin.SetBlendShapeWeight(0, 50f - 50f * MathF.Cos(MathF.Tau * t / WavePeriod));
        }, WavePeriod, loop: true);
    }

    private static SkinnedMeshRenderer? CurrentLiquid() => G.inst.GameMgr?.m_cupe?.m_goKahve?.GetComponent<SkinnedMeshRenderer>();

    // ---- small builders ----

    private static MeshRenderer Solid(Node parent, string name, Mesh mesh, Color color)
    {
        var renderer = new Node(name, parent).AddComponent(new MeshRenderer { Mesh = mesh });
        renderer.Material = Mat(name, color);
        return renderer;
    }

    private static MeshRenderer Flat(Node parent, string name, Mesh mesh, Color color)
    {
        var renderer = new Node(name, parent).AddComponent(new MeshRenderer { Mesh = mesh });
        renderer.Material = new Material(name, ShaderNames.Unlit) { Color = color };
        return renderer;
    }

    private static Material Mat(string name, Color color) => new(name, ShaderNames.Standard) { Color = color };

    private static Mesh Translated(Mesh mesh, Vector3 offset) =>
        MeshBuilder.Combine(new[] { new MeshPart(mesh, Matrix4x4.CreateTranslation(offset)) }, name: mesh.Name);

    private static Mesh Placed(Mesh mesh, Vector3 euler, Vector3 offset, Vector3? scale = null) =>
        MeshBuilder.Combine(new[]
        {
            new MeshPart(mesh, Matrix4x4.CreateFromQuaternion(EulerMath.ToQuaternion(euler)) * Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateTranslation(offset)),
        }, name: mesh.Name);

    /// <summary>A small sphere for knobs, leaves and berries; the decorations use it too.</summary>
    internal static Mesh Ball(float radius, int segments = 20)
    {
        var profile = new Vector2[9];
        for (int i = 0; i < profile.Length; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / (profile.Length - 1);
            profile[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        profile[0].X = 0;
        profile[^1].X = 0;
        return MeshBuilder.Revolve(profile, segments, false, false, "ball");
    }

    /// <summary>The colour a little lighter (k above 1) or darker, its alpha kept.</summary>
    internal static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);
}
