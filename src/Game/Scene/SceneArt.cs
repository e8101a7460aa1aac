namespace FlagPaint.Scene;

/// <summary>
/// The screen art one scene is built from: a missing piece is drawn as a plain shape and reported once
/// per scene, however many screens ask for it.
/// </summary>
internal sealed class SceneArt(UiSprites sprites)
{
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    /// <summary>The sprite of that name, or null when it is not listed or does not decode; nothing is reported.</summary>
    public Sprite? TryGet(string name) => sprites.TryGet(name);

    /// <summary>The screen art of that name; art that did not load is drawn as a plain shape, reported once.</summary>
    public Sprite Get(string name)
    {
        if (sprites.TryGet(name) is { } sprite) return sprite;
        if (_missing.Add(name)) Log.Error($"No art '{name}' in {UiSprites.IndexFile}; a plain shape stands in.");
        return PlainShape;
    }

    private static Sprite PlainShape
    {
        get
        {
            var texture = new Texture2D(4, 4, "plain shape");
            Array.Fill(texture.Pixels, new Color32(255, 255, 255, 255));
            texture.Apply();
            return new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, "plain shape");
        }
    }
}
