/*
 * Builds one known scene in a given world and publishes the colours and canvas positions by which
 * tests find its parts in a captured frame. The constructor does the building inside world.Build
 * and keeps the components that tests later read or change. Published positions are in canvas
 * units, but the panel's children are placed relative to the panel, so moving the panel means
 * changing their offsets too.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Desktop.Tests;

/// <summary>
/// A small café corner: a camera looking along +z at a red box lit by the sun, a blue marker box
/// to the right, and a canvas with a half-filled bar on a cream panel, a label and a button.
/// </summary>
public sealed class FixtureScene
{
    public static readonly Color Backdrop = new(0.1f, 0.3f, 0.5f);
    public static readonly Color Cream = new(0.95f, 0.92f, 0.85f);
    public static readonly Color FillGreen = new(0.1f, 0.7f, 0.2f);
    public static readonly Color Red = new(0.85f, 0.15f, 0.1f);
    public static readonly Color Blue = new(0.1f, 0.2f, 0.9f);

    // Canvas units: the bar spans x -200..200 at y 300; the label sits at y 180; the button at y -420.
    public static readonly Vector2 BarCentre = new(0, 300);
    public const float BarWidth = 400;
    /// <summary>
    /// Only x is off centre, so the mirrored point at x -0.8 is bare backdrop; a test samples both
    /// to catch a flipped image.
    /// </summary>
    public static readonly Vector3 MarkerAt = new(0.8f, 0, 0);
    public static readonly Vector2 LabelCentre = new(0, 180);
    public static readonly Vector2 LabelSize = new(400, 90);
    public static readonly Vector2 ButtonCentre = new(0, -420);

    public FixtureScene(World world)
    {
        World = world;
        world.Build(() =>
        {
            var camNode = new Node("Main Camera") { Position = new Vector3(0, 0, -5) };
            Camera = camNode.AddComponent<Camera>();
            Camera.FieldOfView = 40;
            Camera.ClearColor = Backdrop;

            var sun = new Node("Sun") { LocalEulerAngles = new Vector3(35, 20, 0) };
            Light = sun.AddComponent<Light>();

            RedBox = new Node("Red Box") { LocalEulerAngles = new Vector3(15, 30, 0) };
            var r = RedBox.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(new Vector3(0.7f, 0.7f, 0.7f), Vector3.Zero, "red box");
            r.Material = new Material("red") { Color = Red };

            var marker = new Node("Blue Marker") { Position = MarkerAt };
            var m = marker.AddComponent<MeshRenderer>();
            m.Mesh = MeshBuilder.Box(new Vector3(0.2f, 0.2f, 0.2f), Vector3.Zero, "marker");
            // Unlit, so a test can compare the marker's pixels with Blue itself.
            m.Material = new Material("blue", ShaderNames.Unlit) { Color = Blue };

            var canvasNode = new Node("Canvas");
            canvasNode.AddComponent<Canvas>();
            var panel = Widget("Panel", canvasNode, new Vector2(0, 240), new Vector2(480, 260));
            panel.AddComponent<Image>().Color = Cream;

            // The panel is centred at y 240, so subtracting that turns a canvas position into a
            // panel one: 300 - 240 = 60 here, and 180 - 240 = -60 for the label.
            var bar = Widget("Bar", panel, BarCentre - new Vector2(0, 240), new Vector2(BarWidth, 60));
            Bar = bar.AddComponent<Image>();
            Bar.Type = ImageType.Filled;
            Bar.FillMethod = FillMethod.Horizontal;
            // Half of 400 units fills x -200..0 and leaves 0..200 showing the cream panel, so
            // samples at x -100 and 100 fall mid-half.
            Bar.FillAmount = 0.5f;
            Bar.Color = FillGreen;

            var label = Widget("Label", panel, LabelCentre - new Vector2(0, 240), LabelSize);
            Label = label.AddComponent<Text>();
            Label.Value = "Crema";
            Label.FontSize = 64;
            Label.Bold = true;
            Label.Alignment = TextAnchor.MiddleCenter;
            Label.Color = new Color(0.12f, 0.08f, 0.06f);

            var buttonNode = Widget("Button", canvasNode, ButtonCentre, new Vector2(300, 110));
            buttonNode.AddComponent<Image>().Color = new Color(0.9f, 0.55f, 0.2f);
            Button = buttonNode.AddComponent<Button>();
            Button.OnClick.AddListener(() => Clicks++);
        });
    }

    public World World { get; }
    /// <summary>
    /// This and the other null! properties are set inside the Build callback, where the compiler
    /// cannot see the assignment.
    /// </summary>
    public Camera Camera { get; private set; } = null!;
    public Light Light { get; private set; } = null!;
    public Node RedBox { get; private set; } = null!;
    public Image Bar { get; private set; } = null!;
    public Text Label { get; private set; } = null!;
    public Button Button { get; private set; } = null!;
    public int Clicks { get; private set; }

    private static Node Widget(string name, Node parent, Vector2 at, Vector2 size) =>
        new(name, parent) { LocalPosition = new Vector3(at, 0), Size = size };
}
