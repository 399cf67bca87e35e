using System.Text.Json;

namespace Crema.Engine;

/// <summary>Reads the node tree of a model template; meshes are built by <see cref="ModelMeshReader"/>.</summary>
internal static class ModelTemplateReader
{
    private static readonly string[] NodeFields =
        ["name", "active", "position", "rotation", "scale", "mesh", "blendShapes", "skinned", "materials", "children"];

    private static readonly string[] MaterialFields =
        ["name", "shader", "colors", "floats", "textures", "transparent", "renderQueue"];

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static ModelTemplate Read(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            throw new ModelFormatException(source, "", "", $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}): {e.Message}", e);
        }
        using (doc)
        {
            var root = ReadNode(new TemplateField(doc.RootElement, source, "", ""), parentPath: null);
            return new ModelTemplate(source, root);
        }
    }

    private static ModelNodeTemplate ReadNode(TemplateField at, string? parentPath)
    {
        if (at.Value.ValueKind != JsonValueKind.Object) throw at.Error("a node must be an object");
        // The name first, so every later error can say which node it is about.
        string name = at.Value.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        var path = parentPath is null ? name : $"{parentPath}/{name}";
        // A node without a name is known by its place: "Cup/children[1]".
        var shown = name.Length > 0 ? path : parentPath is null ? "" : $"{parentPath}/{at.Path}";
        at = new TemplateField(at.Value, at.Source, shown, "");
        var fields = at.Object(NodeFields);
        if (!fields.TryGetValue("name", out var nameField)) throw at.Error("every node needs a \"name\"");
        if (nameField.String().Length == 0) throw nameField.Error("a node name cannot be empty");
        if (name.Contains('/')) throw nameField.Error("a node name cannot contain '/'");

        var node = new ModelNodeTemplate(name, path);
        if (fields.TryGetValue("active", out var f)) node.Active = f.Bool();
        if (fields.TryGetValue("position", out f)) node.Position = f.Vector3();
        if (fields.TryGetValue("rotation", out f)) node.Rotation = f.Vector3();
        if (fields.TryGetValue("scale", out f)) node.Scale = f.Vector3();
        if (fields.TryGetValue("skinned", out f)) node.Skinned = f.Bool();

        fields.TryGetValue("blendShapes", out var shapes);
        if (fields.TryGetValue("mesh", out var mesh))
            node.Mesh = ModelMeshReader.Read(mesh, shapes.Value.ValueKind == JsonValueKind.Undefined ? null : shapes, name);
        else if (shapes.Value.ValueKind != JsonValueKind.Undefined) throw shapes.Error("blend shapes need a \"mesh\" on the same node");
        if (node.Skinned && node.Mesh is null) throw fields["skinned"].Error("a skinned node needs a \"mesh\"");

        if (fields.TryGetValue("materials", out var materials))
        {
            if (node.Mesh is null) throw materials.Error("materials need a \"mesh\" on the same node");
            node.Materials = materials.Array().ConvertAll(ReadMaterial);
        }
        if (node.Mesh is not null && node.Materials.Count < node.Mesh.SubmeshCount)
            throw (materials.Value.ValueKind == JsonValueKind.Undefined ? at : materials)
                .Error($"the mesh has {node.Mesh.SubmeshCount} submeshes but {node.Materials.Count} materials are given; give one per submesh");

        if (fields.TryGetValue("children", out var children))
            node.Children = children.Array().ConvertAll(c => ReadNode(c, path));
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
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var textures = new Dictionary<string, string?>(StringComparer.Ordinal);
        if (fields.TryGetValue("colors", out f)) foreach (var p in Members(f)) colors[p.Key] = p.Value.Color();
        if (fields.TryGetValue("floats", out f)) foreach (var p in Members(f)) floats[p.Key] = p.Value.Float();
        if (fields.TryGetValue("textures", out f))
            foreach (var p in Members(f))
                textures[p.Key] = p.Value.Value.ValueKind == JsonValueKind.Null ? null : NonEmpty(p.Value);
        bool transparent = fields.TryGetValue("transparent", out f) && f.Bool();
        int? queue = fields.TryGetValue("renderQueue", out f) ? f.Int() : null;
        return new MaterialTemplate(name, shader, colors, floats, textures, transparent, queue);
    }

    // Parameter maps take any names; only their values are checked.
    private static IEnumerable<KeyValuePair<string, TemplateField>> Members(TemplateField at)
    {
        if (at.Value.ValueKind != JsonValueKind.Object) throw at.Error("expected an object of parameter names to values");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in at.Value.EnumerateObject())
        {
            var field = at.Child(p.Name, p.Value);
            if (p.Name.Length == 0) throw field.Error("a parameter name cannot be empty");
            if (!seen.Add(p.Name)) throw field.Error("given twice");
            yield return new(p.Name, field);
        }
    }

    private static string NonEmpty(TemplateField at)
    {
        var text = at.String();
        return text.Length > 0 ? text : throw at.Error("an asset path cannot be empty");
    }
}
