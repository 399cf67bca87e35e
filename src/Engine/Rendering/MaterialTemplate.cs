namespace Crema.Engine;

/// <summary>A material as a model template describes it; every instance of the model gets its own.</summary>
public sealed class MaterialTemplate
{
    internal MaterialTemplate(string name, string shader, IReadOnlyDictionary<string, Color> colors, IReadOnlyDictionary<string, float> floats,
        IReadOnlyDictionary<string, string?> textures, bool transparent, int? renderQueue)
    {
        Name = name;
        Shader = shader;
        Colors = colors;
        Floats = floats;
        Textures = textures;
        Transparent = transparent;
        RenderQueue = renderQueue;
    }

    public string Name { get; }
    public string Shader { get; }
    public IReadOnlyDictionary<string, Color> Colors { get; }
    public IReadOnlyDictionary<string, float> Floats { get; }

    /// <summary>Parameter name to texture asset path (null: explicitly no texture).</summary>
    public IReadOnlyDictionary<string, string?> Textures { get; }

    public bool Transparent { get; }
    public int? RenderQueue { get; }

    /// <summary>A new material; texture paths resolve through <paramref name="textures"/>, and one that resolves to nothing is an error.</summary>
    public Material Create(Func<string, Texture2D?>? textures, string where = "")
    {
        var material = new Material(Name, Shader) { Transparent = Transparent };
        if (RenderQueue is { } queue) material.RenderQueue = queue;
        foreach (var (k, v) in Colors) material.SetColor(k, v);
        foreach (var (k, v) in Floats) material.SetFloat(k, v);
        foreach (var (k, path) in Textures)
        {
            Texture2D? texture = null;
            if (path is not null)
            {
                if (textures is null)
                    throw new InvalidOperationException($"{where}material '{Name}': texture '{k}' names \"{path}\" but no texture loader was given");
                texture = textures(path) ?? throw new InvalidOperationException($"{where}material '{Name}': texture '{k}': no texture at \"{path}\"");
            }
            material.SetTexture(k, texture);
        }
        return material;
    }
}
