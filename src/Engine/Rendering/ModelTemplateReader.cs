/*
 * Turns the JSON of one model, given as text or bytes, into a ModelTemplate. Both public overloads
 * hand a parse step to the private Read, which calls ModelMeshReader.BeginModel, parses, and
 * starts ReadNode at the document root. ReadNode calls itself for children, passing the path down,
 * and leaves meshes to ModelMeshReader and materials to ReadMaterial. A TemplateField travels with
 * each value so that errors can name the source and place. The first error thrown ends the read,
 * so no partial template is returned.
 */
using System.Text.Json;

namespace Crema.Engine;

/// <summary>Reads the node tree of a model template; meshes are built by <see cref="ModelMeshReader"/>.</summary>
internal static class ModelTemplateReader
{
    /// <summary>
    /// Passed to Object for every node; ReadNode looks up each of these names, so keep the two in
    /// step.
    /// </summary>
    private static readonly string[] NodeFields =
        ["name", "active", "position", "rotation", "scale", "mesh", "blendShapes", "skinned", "materials", "children"];

    private static readonly string[] MaterialFields =
        ["name", "shader", "colors", "floats", "textures", "transparent", "renderQueue"];

    public static ModelTemplate Read(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Read(() => ModelTemplateJson.FromText(json), source);
    }

    /// <summary>Reads a model file's bytes (UTF-8, a byte-order mark allowed).</summary>
    public static ModelTemplate Read(byte[] utf8, string source)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        return Read(() => ModelTemplateJson.FromFile(utf8), source);
    }

    /// <summary>
    /// The parse comes as a delegate so that it runs after BeginModel and inside the one try block
    /// that both overloads share.
    /// </summary>
    private static ModelTemplate Read(Func<ModelTemplateJson> parse, string source)
    {
        ModelTemplateJson doc;
        ModelMeshReader.BeginModel();
        try { doc = parse(); }
        catch (JsonException e)
        {
            throw new ModelFormatException(source, "", "", $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        var root = ReadNode(new TemplateField(doc, doc.Root, source, "", ""), parentPath: null);
        return new ModelTemplate(source, root);
    }

    private static ModelNodeTemplate ReadNode(TemplateField at, string? parentPath)
    {
        if (at.Kind != ModelTemplateJson.Kind.Object) throw at.Error("a node must be an object");
        // The name first, so every later error can say which node it is about.
        int n = at.Member("name");
        // Only a peek: a missing or non-string name becomes "" here, and the checks below raise
        // the error once the node's place is known.
        string name = n >= 0 && at.Doc.KindOf(n) == ModelTemplateJson.Kind.String ? at.Doc.StringOf(n) : "";
        var path = parentPath is null ? name : $"{parentPath}/{name}";
        // A node without a name is known by its place: "Cup/children[1]".
        var shown = name.Length > 0 ? path : parentPath is null ? "" : $"{parentPath}/{at.Path}";
        // Same token, but later errors are placed relative to this node. The old at.Path had to be
        // read first, to build the shown place.
        at = at.With(at.Token, shown, "");
        var fields = at.Object(NodeFields);
        if (!fields.TryGetValue("name", out var nameField)) throw at.Error("every node needs a \"name\"");
        if (nameField.String().Length == 0) throw nameField.Error("a node name cannot be empty");
        // The slash joins names into paths, so a node "a/b" would look like child "b" of node "a".
        if (name.Contains('/')) throw nameField.Error("a node name cannot contain '/'");

        var node = new ModelNodeTemplate(name, path);
        // An absent optional field is skipped, which leaves whatever value the new node started
        // with.
        if (fields.TryGetValue("active", out var f)) node.Active = f.Bool();
        if (fields.TryGetValue("position", out f)) node.Position = f.Vector3();
        if (fields.TryGetValue("rotation", out f)) node.Rotation = f.Vector3();
        if (fields.TryGetValue("scale", out f)) node.Scale = f.Vector3();
        if (fields.TryGetValue("skinned", out f)) node.Skinned = f.Bool();

        // The result is ignored on purpose: when the key is absent, shapes.Exists tells so below.
        fields.TryGetValue("blendShapes", out var shapes);
        if (fields.TryGetValue("mesh", out var mesh))
            node.Mesh = ModelMeshReader.Read(mesh, shapes, name);
        else if (shapes.Exists) throw shapes.Error("blend shapes need a \"mesh\" on the same node");
        if (node.Skinned && node.Mesh is null) throw fields["skinned"].Error("a skinned node needs a \"mesh\"");

        if (fields.TryGetValue("materials", out var materials))
        {
            if (node.Mesh is null) throw materials.Error("materials need a \"mesh\" on the same node");
            var items = materials.Array();
            var read = new MaterialTemplate[items.Length];
            for (int i = 0; i < items.Length; i++) read[i] = ReadMaterial(items[i]);
            node.Materials = read;
        }
        // Extra materials pass, too few do not: 3 submeshes with 2 materials throw, with 4 they
        // load. Renderer does not draw a submesh that lacks a slot.
        if (node.Mesh is not null && node.Materials.Count < node.Mesh.SubmeshCount)
            throw (materials.Exists ? materials : at)
                .Error($"the mesh has {node.Mesh.SubmeshCount} submeshes but {node.Materials.Count} materials are given; give one per submesh");

        if (fields.TryGetValue("children", out var children))
        {
            var items = children.Array();
            var read = new ModelNodeTemplate[items.Length];
            for (int i = 0; i < items.Length; i++) read[i] = ReadNode(items[i], path);
            node.Children = read;
        }
        return node;
    }

    private static MaterialTemplate ReadMaterial(TemplateField at)
    {
        var fields = at.Object(MaterialFields);
        if (!fields.TryGetValue("name", out var nameField)) throw at.Error("every material needs a \"name\"");
        string name = nameField.String();
        string shader = ShaderNames.Standard;
        if (fields.TryGetValue("shader", out var f))
        {
            shader = f.String();
            if (string.IsNullOrWhiteSpace(shader)) throw f.Error("a shader name cannot be empty");
        }
        // Ordinal keys keep names that differ only in case apart.
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var textures = new Dictionary<string, string?>(StringComparer.Ordinal);
        // Parameter maps take any names; only their values are checked.
        if (fields.TryGetValue("colors", out f))
            for (var map = f.Parameters(); map.Next(out var key, out var value);) colors[key] = value.Color();
        if (fields.TryGetValue("floats", out f))
            for (var map = f.Parameters(); map.Next(out var key, out var value);) floats[key] = value.Float();
        // A JSON null stays in the map as a null entry, distinct from a key that was never given;
        // an empty string is an error.
        if (fields.TryGetValue("textures", out f))
            for (var map = f.Parameters(); map.Next(out var key, out var value);) textures[key] = value.IsNull ? null : NonEmpty(value);
        bool transparent = fields.TryGetValue("transparent", out f) && f.Bool();
        // Null means no queue was given, so an explicit 0 stays distinguishable.
        int? queue = fields.TryGetValue("renderQueue", out f) ? f.Int() : null;
        return new MaterialTemplate(name, shader, colors, floats, textures, transparent, queue);
    }

    private static string NonEmpty(TemplateField at)
    {
        var text = at.String();
        return text.Length > 0 ? text : throw at.Error("an asset path cannot be empty");
    }
}
