/*
 * Turns a node's mesh field into a Mesh by reading the JSON values, checking them against the
 * asset limits and handing them to MeshBuilder, or by filling a Mesh directly for raw arrays. Read
 * merges the two places blend shapes may come from, then Build picks the one kind, calls its
 * reader and adds the shapes last, since they are offsets from finished vertices. Parts calls
 * Build again for each item, so parts can nest. A per-thread vertex counter is shared by these
 * calls, so BeginModel must run before each model or the previous model's total still counts.
 */
using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Builds a template node's mesh from its meshField: exactly one of revolve, cylinder, box, disc,
/// plane, raw or parts, plus optional blend shapes ({name, profile} for a lathe, or
/// {name, deltaVertices, deltaNormals} for any mesh).
/// </summary>
internal static class ModelMeshReader
{
    /// <summary>
    /// Each name needs its own arm in Build's switch: a name without one falls through to Parts.
    /// The order here sets the order in error messages. Keep this field above the next two, because
    /// static initializers run top to bottom and both spread it.
    /// </summary>
    private static readonly string[] Kinds = ["revolve", "cylinder", "box", "disc", "plane", "raw", "parts"];
    private static readonly string[] MeshFields = [.. Kinds, "blendShapes"];
    /// <summary>
    /// A part takes a placement and a name besides what a mesh takes, and its kind may again be
    /// "parts".
    /// </summary>
    private static readonly string[] PartFields = [.. Kinds, "blendShapes", "name", "position", "rotation", "scale"];

    // What the model read on this thread has built so far; each model starts again at 0.
    [ThreadStatic] private static long t_vertices;

    /// <summary>A new model's meshes begin: their vertices count against <see cref="AssetLimits.MaxModelVertices"/> afresh.</summary>
    public static void BeginModel() => t_vertices = 0;

    // Counted before the vertices are made where the size is known ahead (a lathe, a plane).
    private static void Spend(TemplateField at, long vertices)
    {
        // Added before the test, so a total equal to the limit passes and one more vertex throws.
        // The sum is a long, so large counts are caught here instead of wrapping round.
        t_vertices += vertices;
        if (t_vertices > AssetLimits.MaxModelVertices)
            throw at.Error($"the model's meshes would hold {t_vertices} vertices, over the limit of {AssetLimits.MaxModelVertices}; no model of this game needs more");
    }

    /// <param name="nodeShapes">The node's own "blendShapes", or a missing field.</param>
    public static Mesh Read(TemplateField meshField, TemplateField nodeShapes, string name)
    {
        var fields = meshField.Object(MeshFields);
        if (nodeShapes.Exists)
        {
            if (fields.ContainsKey("blendShapes")) throw nodeShapes.Error("blend shapes are given both here and in \"mesh\"; keep one list");
            // Moved in beside the mesh's own fields so that Build has one place to look, for nodes
            // and parts alike.
            fields["blendShapes"] = nodeShapes;
        }
        return Build(meshField, fields, name);
    }

    /// <summary>
    /// Shared by Read and Parts. Expects fields to hold one kind and perhaps "blendShapes"; none or
    /// several kinds is an error that lists them.
    /// </summary>
    private static Mesh Build(TemplateField meshField, TemplateFields fields, string name)
    {
        var kinds = new List<string>();
        foreach (var k in Kinds)
            if (fields.ContainsKey(k)) kinds.Add(k);
        if (kinds.Count != 1)
            throw meshField.Error(kinds.Count == 0
                ? $"a mesh needs one of {string.Join(", ", Kinds)}"
                : $"a mesh takes one kind, found {string.Join(" and ", kinds)}");
        var kind = fields[kinds[0]];
        // When the key is absent, shapes is left at its default value, and the next line relies on
        // Exists being false for it.
        fields.TryGetValue("blendShapes", out var shapes);
        bool hasShapes = shapes.Exists;
        if (kinds[0] == "parts" && hasShapes) throw shapes.Error("give blend shapes on each part, not on the joined mesh");

        // Only the revolve arm replaces this; AddShapes reads it only after checking isLathe.
        var lathe = new Lathe(0, false, false);
        bool isLathe = kinds[0] == "revolve";
        Mesh mesh;
        try
        {
            mesh = kinds[0] switch
            {
                "revolve" => Revolve(kind, name, out lathe),
                "cylinder" => Cylinder(kind, name),
                "box" => Box(kind, name),
                "disc" => Disc(kind, name),
                "plane" => Plane(kind, name),
                "raw" => Raw(kind, name),
                _ => Parts(kind, name),
            };
        }
        catch (ArgumentException e)
        {
            // Range checks live in the builders, so a lathe with 2 segments fails in CheckProfile
            // and is reported here against the kind's field, with the first exception kept as the
            // inner one.
            throw kind.Error(Problem(e), e);
        }
        if (hasShapes) AddShapes(mesh, shapes, isLathe, lathe);
        return mesh;
    }

    /// <summary>
    /// The settings a revolve mesh was made with, kept so that a profile shape is built with the
    /// same segments and caps and its vertices match one to one.
    /// </summary>
    private readonly struct Lathe(int segments, bool capBottom, bool capTop)
    {
        public int Segments { get; } = segments;
        public bool CapBottom { get; } = capBottom;
        public bool CapTop { get; } = capTop;
    }

    private static Mesh Revolve(TemplateField at, string name, out Lathe lathe)
    {
        var f = at.Object("profile", "segments", "capTop", "capBottom");
        var profile = Required(at, f, "profile").Vector2s(minCount: 2);
        // Caps are off unless asked for, unlike a cylinder's, which are on.
        var l = new Lathe(Segments(f), Optional(f, "capBottom", false), Optional(f, "capTop", false));
        // Charges two extra rows for caps whether or not they are there: 3 points and 24 segments
        // charge 5 * 25 = 125, where the lathe has 75 vertices uncapped and 127 with both caps.
        // The cast makes the product a long.
        Spend(at, (long)(profile.Length + 2) * (l.Segments + 1));
        lathe = l;
        return MeshBuilder.Revolve(profile, l.Segments, l.CapBottom, l.CapTop, name);
    }

    private static Mesh Cylinder(TemplateField at, string name)
    {
        var f = at.Object("radius", "height", "segments", "capTop", "capBottom");
        // Two side rings and two caps, rounded up: 24 segments charge 104 for the 102 vertices of
        // a capped cylinder.
        Spend(at, 4L * (Segments(f) + 2));
        return MeshBuilder.Cylinder(Required(at, f, "radius").Float(), Required(at, f, "height").Float(), Segments(f),
            Optional(f, "capBottom", true), Optional(f, "capTop", true), name);
    }

    private static Mesh Box(TemplateField at, string name)
    {
        var f = at.Object("size", "center");
        var center = f.TryGetValue("center", out var c) ? c.Vector3() : Vector3.Zero;
        return MeshBuilder.Box(Required(at, f, "size").Vector3(), center, name);
    }

    private static Mesh Disc(TemplateField at, string name)
    {
        var f = at.Object("radius", "segments");
        Spend(at, Segments(f) + 2L);
        return MeshBuilder.Disc(Required(at, f, "radius").Float(), Segments(f), name);
    }

    private static Mesh Plane(TemplateField at, string name)
    {
        var f = at.Object("size", "divisions");
        var divisions = f.TryGetValue("divisions", out var d) ? d.Floats(2) : [1, 1];
        // The default of 1 by 1 passes this test, so the throw is reached only when the field
        // exists to be indexed.
        if (divisions[0] != MathF.Floor(divisions[0]) || divisions[1] != MathF.Floor(divisions[1]))
            throw f["divisions"].Error("divisions are whole numbers");
        // Must come before the casts to int below, which need values in range.
        if (divisions[0] > AssetLimits.MaxPlaneDivisions || divisions[1] > AssetLimits.MaxPlaneDivisions)
            throw f["divisions"].Error($"at most {AssetLimits.MaxPlaneDivisions} divisions a side; no model of this game needs more");
        // A grid has one more row and column of points than divisions: 2 by 3 charges 3 * 4 = 12.
        // The error points at "divisions" if given, otherwise at the plane.
        Spend(f.TryGetValue("divisions", out var dv) ? dv : at, ((long)divisions[0] + 1) * ((long)divisions[1] + 1));
        return MeshBuilder.Plane(Required(at, f, "size").Vector2(), (int)divisions[0], (int)divisions[1], name);
    }

    private static Mesh Raw(TemplateField at, string name)
    {
        var f = at.Object("vertices", "normals", "uv", "submeshes");
        var mesh = new Mesh(name) { Vertices = Required(at, f, "vertices").Vector3s() };
        // The size is known only once the array has been read, so this charge comes after it.
        Spend(at, mesh.VertexCount);
        if (f.TryGetValue("normals", out var n))
        {
            var normals = n.Vector3s();
            if (normals.Length != mesh.VertexCount) throw n.Error($"{normals.Length} normals for {mesh.VertexCount} vertices");
            mesh.Normals = normals;
        }
        if (f.TryGetValue("uv", out var uvField))
        {
            var uv = uvField.Vector2s();
            if (uv.Length != mesh.VertexCount) throw uvField.Error($"{uv.Length} uv for {mesh.VertexCount} vertices");
            mesh.Uv = uv;
        }
        foreach (var tris in Required(at, f, "submeshes").Array(minCount: 1))
        {
            // Caught here so that the error names the submesh at fault; Build's handler would name
            // only the whole raw field.
            try { mesh.AddSubmesh(tris.Ints()); }
            catch (ArgumentException e) { throw tris.Error(Problem(e), e); }
        }
        // Comes after the submeshes because normals are worked out from their triangles.
        if (mesh.Normals.Length == 0) mesh.RecalculateNormals();
        return mesh;
    }

    private static Mesh Parts(TemplateField at, string name)
    {
        var items = at.Array(minCount: 1);
        var parts = new MeshPart[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var f = item.Object(PartFields);
            // An unnamed part is called after its place, so the third part of "lamp" is "lamp[2]"
            // in messages.
            string partName = f.TryGetValue("name", out var nameField) ? nameField.String() : $"{name}[{i}]";
            var position = f.TryGetValue("position", out var p) ? p.Vector3() : Vector3.Zero;
            var rotation = f.TryGetValue("rotation", out var r) ? r.Vector3() : Vector3.Zero;
            var scale = f.TryGetValue("scale", out var s) ? s.Vector3() : Vector3.One;
            // Leaves just what Build looks at: the kind and the blend shapes.
            f.Remove("name"); f.Remove("position"); f.Remove("rotation"); f.Remove("scale");
            var mesh = Build(item, f, partName);
            // System.Numerics multiplies row vectors, so the leftmost matrix acts first. With
            // scale 2 and position (1, 0, 0), the point (1, 0, 0) goes to (3, 0, 0); translating
            // first would give (4, 0, 0).
            var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerMath.ToQuaternion(rotation)) * Matrix4x4.CreateTranslation(position);
            parts[i] = new MeshPart(mesh, placement);
        }
        return MeshBuilder.Combine(parts, mergeSubmeshes: false, name);
    }

    /// <summary>
    /// Each shape is charged the full vertex count again, so a raw mesh of 100 vertices with two
    /// shapes counts as 300.
    /// </summary>
    private static void AddShapes(Mesh mesh, TemplateField shapes, bool isLathe, Lathe l)
    {
        foreach (var shape in shapes.Array())
        {
            var f = shape.Object("name", "profile", "deltaVertices", "deltaNormals");
            var shapeName = Required(shape, f, "name").String();
            // A shape holds an offset (and a normal's) for every vertex of the mesh.
            Spend(shape, mesh.VertexCount);
            try
            {
                if (f.TryGetValue("profile", out var profile))
                {
                    if (f.ContainsKey("deltaVertices")) throw shape.Error("give either a profile or vertex offsets, not both");
                    if (!isLathe) throw profile.Error("a profile shape needs a \"revolve\" mesh; give vertex offsets instead");
                    var points = profile.Vector2s(minCount: 2);
                    // Segments and caps are the mesh's own, so a vertex count mismatch means a
                    // different number of profile points, and the error is put on the profile
                    // rather than the shape.
                    try { MeshBuilder.AddRevolvedBlendShape(mesh, shapeName, points, l.Segments, l.CapBottom, l.CapTop); }
                    catch (ArgumentException e) { throw profile.Error(Problem(e), e); }
                }
                else
                {
                    var deltas = Required(shape, f, "deltaVertices", "a blend shape needs a \"profile\" or \"deltaVertices\"").Vector3s();
                    // Normal offsets are optional; null tells the mesh there are none.
                    var normals = f.TryGetValue("deltaNormals", out var n) ? n.Vector3s() : null;
                    mesh.AddBlendShape(shapeName, deltas, normals);
                }
            }
            catch (ArgumentException e) { throw shape.Error(Problem(e), e); }
        }
    }

    // The builders' messages without the parameter name the runtime appends.
    private static string Problem(ArgumentException e) =>
        e.ParamName is null ? e.Message : e.Message.Replace($" (Parameter '{e.ParamName}')", "");

    /// <summary>
    /// A missing field has no place of its own, so the error is raised at the object that should
    /// hold it.
    /// </summary>
    private static TemplateField Required(TemplateField at, TemplateFields fields, string name, string? problem = null) =>
        fields.TryGetValue(name, out var f) ? f : throw at.Error(problem ?? $"\"{name}\" is required");

    // Checked before any vertex is made: a hostile 20,000,000 would take gigabytes.
    private static int Segments(TemplateFields fields)
    {
        // Only the upper bound is tested here; fewer than 3 is refused by CheckProfile for lathes
        // and cylinders.
        int segments = Optional(fields, "segments", 24);
        if (segments > AssetLimits.MaxSegments)
            throw fields["segments"].Error($"{segments} segments is over the limit of {AssetLimits.MaxSegments}; no model of this game needs more");
        return segments;
    }

    /// <summary>
    /// The fallback covers only an absent field; one that is present is always read as an int.
    /// </summary>
    private static int Optional(TemplateFields fields, string name, int fallback) =>
        fields.TryGetValue(name, out var f) ? f.Int() : fallback;

    private static bool Optional(TemplateFields fields, string name, bool fallback) =>
        fields.TryGetValue(name, out var f) ? f.Bool() : fallback;
}
