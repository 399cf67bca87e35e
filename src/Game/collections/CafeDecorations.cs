using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The twenty decorations in the 3D café, each where such a thing stands in a café: on the wall
/// beside the machine, on the shelf, on the counter's ends and front edge and hanging over it.
/// Most are cut-outs of the baked decoration pictures; the shelf's books and cacti are
/// small models. Every decoration is one node with one mesh and plain materials, so it can be
/// merged with the room once it is bought, and it grows from its own anchor when it appears.
/// </summary>
public static class CafeDecorations
{
    public const string LayerName = "DecorationLayer";

    public static class Paths
    {
        public const string Panel = "Panel";
        public static string Decoration(int id) => $"decoration{id}";
    }

    /// <summary>How a decoration hangs: its anchor is the point it grows from.</summary>
    public enum Place
    {
        /// <summary>Flat on the back wall; anchored at its centre.</summary>
        Wall,
        /// <summary>Standing upright on the counter or the shelf; anchored at its foot.</summary>
        Stand,
        /// <summary>Hanging from the ceiling or the shelf; anchored at its top.</summary>
        Hang,
        /// <summary>A small model standing on the shelf; anchored at its foot.</summary>
        Model,
    }

    /// <summary>One decoration: where it is anchored (metres), its height, and for garlands how many lengths run side by side.</summary>
    public readonly record struct Spot(int Id, Place Kind, Vector3 At, float Height, int Lengths = 1, float Lean = 0f);

    public static class Layout
    {
        /// <summary>
        /// Where each stands, in the gaps the brewing screen leaves open over the café: the strip of
        /// wall left of the machine (clock, little shelf, window, mirror), the shelf's ends above
        /// it, a garland over the shelf, the counter's two ends and the lamp and ivy hanging over
        /// its right, and the front edge of the counter under the pour buttons. Nothing stands
        /// between the camera and the cup.
        /// </summary>
        public static readonly Spot[] Spots =
        {
            new(1, Place.Wall, new(0.252f, 0.329f, -0.605f), 0.027f),
            new(2, Place.Stand, new(-0.148f, CafeScene.CounterY, 0.001f), 0.055f),
            new(3, Place.Hang, new(-0.084f, 0.475f, -0.02f), 0.085f),
            new(4, Place.Wall, new(0.249f, 0.378f, -0.605f), 0.048f),
            new(5, Place.Stand, new(-0.088f, 0.508f, -0.53f), 0.042f, Lean: -6f),
            new(6, Place.Stand, new(-0.097f, CafeScene.CounterY, 0.219f), 0.03f),
            new(7, Place.Hang, new(-0.088f, 0.378f, -0.02f), 0.05f),
            new(8, Place.Hang, new(0f, 0.572f, -0.35f), 0.025f, Lengths: 5),
            new(9, Place.Stand, new(0.078f, CafeScene.CounterY, 0.214f), 0.03f, Lean: -60f),
            new(10, Place.Model, new(0.148f, 0.508f, -0.53f), 0.032f),
            new(11, Place.Stand, new(0.009f, CafeScene.CounterY, 0.219f), 0.028f),
            new(12, Place.Stand, new(0.162f, CafeScene.CounterY, -0.044f), 0.11f),
            new(13, Place.Wall, new(0.255f, 0.269f, -0.605f), 0.064f),
            new(14, Place.Model, new(0.205f, 0.508f, -0.53f), 0.034f),
            new(15, Place.Stand, new(-0.046f, CafeScene.CounterY, 0.214f), 0.02f),
            new(16, Place.Stand, new(-0.126f, CafeScene.CounterY, 0.219f), 0.03f),
            new(17, Place.Stand, new(-0.097f, CafeScene.CounterY, -0.031f), 0.065f),
            new(18, Place.Wall, new(0.26f, 0.19f, -0.605f), 0.06f),
            new(19, Place.Stand, new(0.074f, CafeScene.CounterY, -0.044f), 0.07f),
            new(20, Place.Wall, new(-0.05f, 0.522f, -0.605f), 0.04f),
        };

        /// <summary>Garland lengths overlap a little so the string reads as one.</summary>
        public const float GarlandOverlap = 0.08f;
    }

    // In id order, sorted once by hand: generic sorting over the spot type is compiled at run time,
    // on the frame that opens the café.
    private static readonly Spot[] SpotsById = SortById(Layout.Spots);

    private static Spot[] SortById(Spot[] spots)
    {
        var sorted = (Spot[])spots.Clone();
        for (int i = 1; i < sorted.Length; i++)
            for (int j = i; j > 0 && sorted[j - 1].Id > sorted[j].Id; j--)
                (sorted[j - 1], sorted[j]) = (sorted[j], sorted[j - 1]);
        return sorted;
    }

    /// <summary>Builds the decoration layer: "Panel" holds decoration 1, whose children are decorations 2 to 20 in order.</summary>
    public static DecorationLayer Build()
    {
        var layerNode = new Node(LayerName);
        var panel = new Node(Paths.Panel, layerNode);
        Node? first = null;
        foreach (var spot in SpotsById)
        {
            var node = new Node(Paths.Decoration(spot.Id), first ?? panel);
            // Decoration 1 holds no rotation or scale, so the others keep their own placement under it.
            node.Position = spot.At;
            if (spot.Lean != 0) node.LocalEulerAngles = new Vector3(spot.Lean, 0, 0);
            var renderer = node.AddComponent(new MeshRenderer());
            if (spot.Kind == Place.Model)
            {
                var (mesh, materials) = spot.Id == 14 ? BooksAndVase(spot.Height) : CactusTrio(spot.Height);
                renderer.Mesh = mesh;
                renderer.Materials = materials;
            }
            else
            {
                var picture = Picture(spot.Id);
                renderer.Mesh = CutOut(spot, picture.Width / (float)picture.Height);
                renderer.Materials = new[] { CutOutMaterial(spot.Id, picture) };
            }
            first ??= node;
        }
        return layerNode.AddComponent<DecorationLayer>();
    }

    /// <summary>
    /// Builds the shelf models once and drops them, off the main thread: their first build
    /// compiles the mesh code, which would otherwise land on the frame that opens the café.
    /// </summary>
    internal static void WarmUp()
    {
        foreach (var spot in Layout.Spots)
            if (spot.Kind == Place.Model) _ = spot.Id == 14 ? BooksAndVase(spot.Height) : CactusTrio(spot.Height);
    }

    /// <summary>A decoration's baked picture; a missing one is a broken install.</summary>
    public static Texture2D Picture(int id) =>
        Resources.Require<Texture2D>(DecorationScreen.PicturePath(id));

    private static Material CutOutMaterial(int id, Texture2D picture) =>
        new($"decoration{id}", ShaderNames.Unlit) { Transparent = true, MainTexture = picture, Color = Color.white };

    /// <summary>
    /// Upright quads facing the camera with the picture on them, anchored as the spot says. A
    /// garland repeats its picture side by side so it spans the room.
    /// </summary>
    private static Mesh CutOut(Spot spot, float aspect)
    {
        float h = spot.Height, w = h * aspect;
        float bottom = spot.Kind switch { Place.Stand => 0, Place.Hang => -h, _ => -h / 2 };
        int n = Math.Max(1, spot.Lengths);
        float step = w * (1 - Layout.GarlandOverlap);
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        for (int i = 0; i < n; i++)
        {
            float cx = (i - (n - 1) / 2f) * step;
            // Each length sags a touch at the ends, as a string between hooks does.
            float sag = n > 1 ? -0.12f * h * MathF.Abs(i - (n - 1) / 2f) : 0;
            int k = vertices.Count;
            // The camera looks down -z, so +x is the picture's left edge; the 3D pass samples
            // pictures bottom row first, so the top edge takes v = 1.
            vertices.Add(new Vector3(cx + w / 2, bottom + h + sag, 0)); uv.Add(new Vector2(0, 1));
            vertices.Add(new Vector3(cx - w / 2, bottom + h + sag, 0)); uv.Add(new Vector2(1, 1));
            vertices.Add(new Vector3(cx - w / 2, bottom + sag, 0)); uv.Add(new Vector2(1, 0));
            vertices.Add(new Vector3(cx + w / 2, bottom + sag, 0)); uv.Add(new Vector2(0, 0));
            for (int c = 0; c < 4; c++) normals.Add(Vector3.UnitZ);
            tris.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }
        var mesh = new Mesh($"decoration{spot.Id}") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        mesh.AddSubmesh(tris.ToArray());
        return mesh;
    }

    // ---- the two shelf models ----

    /// <summary>Three books leaning together and a small vase with a bloom, as tall as <paramref name="height"/>.</summary>
    private static (Mesh, Material[]) BooksAndVase(float height)
    {
        float s = height / 0.05f;
        var parts = new List<(Mesh mesh, Color color)>();
        var bookColors = new[] { Palette.Teal, Palette.Berry, Palette.Honey };
        for (int i = 0; i < 3; i++)
        {
            float bh = (0.045f - 0.004f * i) * s;
            var book = MeshBuilder.Box(new Vector3(0.012f * s, bh, 0.034f * s), new Vector3(0, bh / 2, 0), "book");
            // The last one leans on the others.
            var at = Matrix4x4.CreateRotationZ(i == 2 ? -0.35f : 0) * Matrix4x4.CreateTranslation((0.03f - 0.013f * i - (i == 2 ? 0.004f : 0)) * s, 0, 0);
            parts.Add((Moved(book, at), bookColors[i]));
        }
        var vase = MeshBuilder.Revolve(new[]
        {
            new Vector2(0, 0), new Vector2(0.011f * s, 0), new Vector2(0.015f * s, 0.012f * s), new Vector2(0.012f * s, 0.026f * s),
            new Vector2(0.006f * s, 0.032f * s), new Vector2(0.008f * s, 0.036f * s), new Vector2(0, 0.036f * s),
        }, 24, false, false, "vase");
        parts.Add((Moved(vase, Matrix4x4.CreateTranslation(-0.03f * s, 0, 0)), Palette.MilkWhite));
        parts.Add((Moved(MeshBuilder.Cylinder(0.0012f * s, 0.018f * s, 8, name: "stem"), Matrix4x4.CreateTranslation(-0.03f * s, 0.034f * s, 0)), Palette.Leaf));
        parts.Add((Moved(Ball(0.008f * s), Matrix4x4.CreateTranslation(-0.03f * s, 0.054f * s, 0)), Palette.Blush));
        return Joined("books and vase", parts);
    }

    /// <summary>Three little cacti in terracotta pots, the middle one tallest.</summary>
    private static (Mesh, Material[]) CactusTrio(float height)
    {
        float s = height / 0.05f;
        var parts = new List<(Mesh mesh, Color color)>();
        var terracotta = Palette.Terracotta;
        foreach (var (x, tall, r) in new[] { (0.032f, 0.022f, 0.009f), (0f, 0.034f, 0.011f), (-0.032f, 0.016f, 0.012f) })
        {
            var pot = MeshBuilder.Revolve(new[] { new Vector2(0, 0), new Vector2(0.011f * s, 0), new Vector2(0.014f * s, 0.018f * s), new Vector2(0, 0.018f * s) }, 24, false, false, "pot");
            parts.Add((Moved(pot, Matrix4x4.CreateTranslation(x * s, 0, 0)), terracotta));
            // A round cactus is a squashed ball; a tall one a capsule of a cylinder and a ball.
            if (tall < 0.02f)
                parts.Add((Moved(Ball(r * s), Matrix4x4.CreateScale(1, 0.85f, 1) * Matrix4x4.CreateTranslation(x * s, 0.026f * s, 0)), Shade(Palette.Leaf, 0.95f)));
            else
            {
                parts.Add((Moved(MeshBuilder.Cylinder(r * s, tall * s, 16, name: "cactus"), Matrix4x4.CreateTranslation(x * s, 0.016f * s, 0)), Palette.Leaf));
                parts.Add((Moved(Ball(r * s), Matrix4x4.CreateTranslation(x * s, (0.016f + tall) * s, 0)), Palette.Leaf));
            }
        }
        parts.Add((Moved(Ball(0.004f * s), Matrix4x4.CreateTranslation(0, (0.016f + 0.034f + 0.01f) * s, 0)), Palette.Blush));
        return Joined("cactus trio", parts);
    }

    /// <summary>One mesh with a submesh per colour, and one plain material per submesh.</summary>
    private static (Mesh, Material[]) Joined(string name, List<(Mesh mesh, Color color)> parts)
    {
        var colors = parts.Select(p => p.color).Distinct().ToList();
        var byColor = colors.Select(c => MeshBuilder.Combine(parts.Where(p => p.color == c).Select(p => new MeshPart(p.mesh)).ToList(), mergeSubmeshes: true, name)).ToArray();
        var mesh = MeshBuilder.Combine(byColor);
        mesh.Name = name;
        var materials = colors.Select((c, i) => new Material($"{name} {i + 1}", ShaderNames.Standard) { Color = c }).ToArray();
        return (mesh, materials);
    }

    private static Mesh Moved(Mesh mesh, Matrix4x4 m) => MeshBuilder.Combine(new[] { new MeshPart(mesh, m) }, name: mesh.Name);

    private static Mesh Ball(float radius) => CafeScene.Ball(radius, segments: 16);

    private static Color Shade(Color c, float k) => CafeScene.Shade(c, k);
}
