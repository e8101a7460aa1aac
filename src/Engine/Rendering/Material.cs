namespace FlagPaint.Engine.Rendering;

/// <summary>
/// A shader with named parameters: floats, textures and colours. "_Color" and "_MainTex" are the
/// <see cref="Color"/> and <see cref="MainTexture"/> properties under their parameter names.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material() : this(Shader.Default) { }

    public Material(Shader shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader.Name;
        _colors[ColorProperty] = Color.White;
        _textures[MainTextureProperty] = null;
        shader.SetDefaults(this);
    }

    /// <summary>A material with the shader of that name; an unknown name falls back to the default shader.</summary>
    public Material(string shaderName) : this(Shader.Find(shaderName) ?? Shader.Default) { }

    /// <summary>A copy with its own parameters.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }

    public Color Color
    {
        get => _colors[ColorProperty];
        set => _colors[ColorProperty] = value;
    }

    public Texture2D? MainTexture
    {
        get => _textures[MainTextureProperty];
        set => _textures[MainTextureProperty] = value;
    }

    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _textures.ContainsKey(name) || _colors.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    /// <summary>The float of that name; 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTexture(string name, Texture2D? value) => _textures[name] = value;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    public void SetColor(string name, Color value) => _colors[name] = value;
    /// <summary>The colour of that name; white when it was never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;

    public override string ToString() => $"Material({Name}, {Shader.Name})";
}
