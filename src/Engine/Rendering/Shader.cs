using System.Collections.Concurrent;

namespace FlagPaint.Engine.Rendering;

/// <summary>
/// How a material draws, by name. Shading runs on the CPU: a shader picks the texture and may move and
/// tint each vertex (in the object's local space) before the triangles go to the backend.
/// </summary>
public class Shader
{
    /// <summary>Texture times colour times vertex colour.</summary>
    public static readonly Shader Default = new("Unlit/Texture");

    public static readonly Shader FlagWave = new FlagWaveShader();

    // The built-in shaders, and each host's own registrations on top.
    private static readonly HostLocal<ConcurrentDictionary<string, Shader>> Registry = new(() => new(
        [new(Default.Name, Default), new(FlagWave.Name, FlagWave)], StringComparer.Ordinal));

    public Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>True when <see cref="Vertex"/> changes anything, so renderers can skip the pass otherwise.</summary>
    public virtual bool HasVertexStage => false;

    /// <summary>Makes <paramref name="shader"/> found by its name in the running host.</summary>
    public static Shader Register(Shader shader)
    {
        Registry.Value[shader.Name] = shader;
        return shader;
    }

    public static Shader? Find(string name) => Registry.Value.TryGetValue(name, out var s) ? s : null;

    /// <summary>Gives a new material this shader's parameters and their default values.</summary>
    protected internal virtual void SetDefaults(Material material) { }

    /// <summary>The texture the material draws with.</summary>
    public virtual Texture2D? TextureOf(Material material) => material.MainTexture;

    /// <summary>Moves and tints one vertex; <paramref name="position"/> is in the object's local space.</summary>
    public virtual void Vertex(Material material, ref Vector3 position, Vector2 uv, ref Color color) { }

    public override string ToString() => $"Shader({Name})";
}

/// <summary>
/// A flag waving on its pole: the vertices ripple up and down along the flag's width, pinned at the
/// hoist (uv.x = 0), with a light shading of the folds. "_Scale" is the ripple's height in local units
/// (0: flat), "_Tex" the flag's texture; "_Frequency" (waves across the flag) and "_Speed" (radians per
/// second) shape it. Runs on scaled time.
/// </summary>
public sealed class FlagWaveShader : Shader
{
    public const string ScaleProperty = "_Scale";
    public const string TextureProperty = "_Tex";
    public const string FrequencyProperty = "_Frequency";
    public const string SpeedProperty = "_Speed";

    public FlagWaveShader() : base("FlagWave") { }

    public override bool HasVertexStage => true;

    protected internal override void SetDefaults(Material material)
    {
        material.SetFloat(ScaleProperty, 0f);
        material.SetTexture(TextureProperty, null);
        material.SetFloat(FrequencyProperty, 1.5f);
        material.SetFloat(SpeedProperty, 5f);
    }

    public override Texture2D? TextureOf(Material material) =>
        material.GetTexture(TextureProperty) ?? material.MainTexture;

    public override void Vertex(Material material, ref Vector3 position, Vector2 uv, ref Color color)
    {
        var scale = material.GetFloat(ScaleProperty);
        if (scale == 0f) return;
        var phase = 2f * MathF.PI * material.GetFloat(FrequencyProperty) * uv.X -
                    material.GetFloat(SpeedProperty) * Time.TimeSinceStart;
        var reach = uv.X; // the hoist stays on the pole
        position.Y += scale * MathF.Sin(phase) * reach;
        var shade = 1f + Mathf.Clamp(0.6f * scale * MathF.Cos(phase) * reach, -0.25f, 0.25f);
        color = new Color(color.R * shade, color.G * shade, color.B * shade, color.A);
    }
}
