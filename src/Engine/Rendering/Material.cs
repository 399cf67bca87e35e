namespace Crema.Engine;

/// <summary>
/// A shader name with named colour, float and texture parameters the window's shaders read.
/// Reading a colour or float that was never set is an error (a misspelt name would otherwise
/// draw silently wrong); an unset texture reads as none.
/// </summary>
public sealed class Material
{
    /// <summary>Drawn in the opaque pass, in queue order.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Drawn after every opaque thing, in queue order.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private string _shaderName;
    private bool _transparent;
    private int? _renderQueue;

    public Material(string name = "", string shaderName = ShaderNames.Standard)
    {
        Name = name;
        _shaderName = CheckShader(shaderName);
        _colors[MaterialProperties.Color] = Color.white;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change of a parameter or setting, so the window re-reads only then.</summary>
    public int Version { get; private set; }

    public string ShaderName
    {
        get => _shaderName;
        set { if (_shaderName != CheckShader(value)) { _shaderName = value; Version++; } }
    }

    /// <summary>See-through: drawn in the pass after the opaque one, blended over it.</summary>
    public bool Transparent
    {
        get => _transparent;
        set { if (_transparent != value) { _transparent = value; Version++; } }
    }

    /// <summary>Drawing order within a pass; follows <see cref="Transparent"/> until set explicitly.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (_transparent ? TransparentQueue : OpaqueQueue);
        set { bool changed = RenderQueue != value; _renderQueue = value; if (changed) Version++; }
    }

    /// <summary>"_Color", white unless set.</summary>
    public Color Color
    {
        get => GetColor(MaterialProperties.Color);
        set => SetColor(MaterialProperties.Color, value);
    }

    /// <summary>"_MainTex", none unless set.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MaterialProperties.MainTex);
        set => SetTexture(MaterialProperties.MainTex, value);
    }

    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;

    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        CheckName(name);
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out var value) ? value : throw Missing("colour", name);

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public void SetFloat(string name, float value)
    {
        CheckName(name);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"material '{Name}': float '{name}' = {value} is not a number");
        if (_floats.TryGetValue(name, out var old) && old == value) return;
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) =>
        _floats.TryGetValue(name, out var value) ? value : throw Missing("float", name);

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public void SetTexture(string name, Texture2D? value)
    {
        CheckName(name);
        if (_textures.TryGetValue(name, out var old) && ReferenceEquals(old, value)) return;
        _textures[name] = value;
        Version++;
    }

    /// <summary>The texture set under that name, or none.</summary>
    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>A new material with the same shader, settings and parameters (textures shared), and the same name.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, _shaderName) { _transparent = _transparent, _renderQueue = _renderQueue };
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _textures) copy._textures[k] = v;
        return copy;
    }

    public override string ToString() => $"{Name} ({_shaderName})";

    private KeyNotFoundException Missing(string kind, string name) =>
        new KeyNotFoundException($"material '{Name}' ({_shaderName}) has no {kind} parameter '{name}'");

    private void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"material '{Name}': a parameter needs a name", nameof(name));
    }

    private static string CheckShader(string shaderName) =>
        string.IsNullOrWhiteSpace(shaderName) ? throw new ArgumentException("a material needs a shader name", nameof(shaderName)) : shaderName;
}
