namespace Crema.Engine;

/// <summary>
/// A model read from a JSON asset: a node tree with meshes built in code (lathes, boxes, discs,
/// raw arrays), blend shapes and materials. <see cref="Instantiate"/> makes a live copy of it.
/// </summary>
public sealed class ModelTemplate
{
    internal ModelTemplate(string source, ModelNodeTemplate root)
    {
        Source = source;
        Root = root;
    }

    /// <summary>Where the model came from (its asset path), used in messages.</summary>
    public string Source { get; }

    public ModelNodeTemplate Root { get; }

    public string Name => Root.Name;

    /// <summary>The texture loader used when <see cref="Instantiate"/> is given none (set by the asset loader).</summary>
    public Func<string, Texture2D?>? Textures { get; set; }

    /// <summary>Reads a template; any fault raises a <see cref="ModelFormatException"/> naming the node and field.</summary>
    public static ModelTemplate Parse(string json, string source = "model") => ModelTemplateReader.Read(json, source);

    /// <summary>Reads a template from a file's UTF-8 bytes (a byte-order mark is dropped); faults as for <see cref="Parse(string, string)"/>.</summary>
    public static ModelTemplate Parse(byte[] utf8, string source = "model") => ModelTemplateReader.Read(utf8, source);

    /// <summary>
    /// Builds the node tree under <paramref name="parent"/> (or at the root of the current world's
    /// scene). Creation handlers of the new components run once the whole tree exists.
    /// </summary>
    public Node Instantiate(Node? parent = null, Func<string, Texture2D?>? textures = null)
    {
        var world = parent?.World ?? World.Require();
        // Materials first: a texture that fails to load must not leave half a model in the scene.
        var materials = new Dictionary<ModelNodeTemplate, Material[]>(ReferenceEqualityComparer.Instance);
        CreateMaterials(Root, textures ?? Textures, materials);
        Node? root = null;
        world.Build(() => root = Create(Root, parent, materials));
        return root!;
    }

    private void CreateMaterials(ModelNodeTemplate t, Func<string, Texture2D?>? textures, Dictionary<ModelNodeTemplate, Material[]> into)
    {
        if (t.Mesh is not null)
        {
            var where = $"model '{Source}', node \"{t.Path}\": ";
            var materials = new Material[t.Materials.Count];
            for (int i = 0; i < materials.Length; i++) materials[i] = t.Materials[i].Create(textures, where);
            into[t] = materials;
        }
        foreach (var child in t.Children) CreateMaterials(child, textures, into);
    }

    private static Node Create(ModelNodeTemplate t, Node? parent, Dictionary<ModelNodeTemplate, Material[]> materials)
    {
        var node = new Node(t.Name, parent)
        {
            LocalPosition = t.Position,
            LocalEulerAngles = t.Rotation,
            LocalScale = t.Scale,
        };
        if (t.Mesh is not null)
        {
            Renderer renderer;
            if (t.Skinned) renderer = node.AddComponent(new SkinnedMeshRenderer { SharedMesh = t.Mesh });
            else renderer = node.AddComponent(new MeshRenderer { Mesh = t.Mesh });
            renderer.Materials = materials[t];
        }
        foreach (var child in t.Children) Create(child, node, materials);
        // Last, so a hidden node still gets its whole subtree first.
        if (!t.Active) node.SetActive(false);
        return node;
    }
}
