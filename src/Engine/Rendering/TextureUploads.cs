namespace FlagPaint.Engine.Rendering;

/// <summary>
/// Textures a scene is about to draw, handed to the backend so it can put them on the GPU over the frames
/// before their first draw instead of all in that frame. Wanted while <see cref="IsWanted"/> answers true:
/// a request whose scene will never come (its load was replaced) lets its textures go again.
/// </summary>
public sealed class UploadAheadRequest
{
    private readonly Func<bool> _wanted;

    public UploadAheadRequest(IEnumerable<Texture2D> textures, Func<bool> wanted)
    {
        Textures = textures.Distinct(ReferenceEqualityComparer.Instance).Cast<Texture2D>().ToArray();
        _wanted = wanted;
    }

    public IReadOnlyList<Texture2D> Textures { get; }

    public bool IsWanted
    {
        get
        {
            try { return _wanted(); }
            catch (Exception e)
            {
                Log.Exception(e, "asking whether textures are still wanted");
                return false;
            }
        }
    }
}

/// <summary>Asks the running backend for uploads ahead, and finds the textures a part of the scene draws.</summary>
public static class TextureUploads
{
    /// <summary>
    /// Asks the running backend to upload <paramref name="textures"/> over the next frames and keep them
    /// until their first draw, while <paramref name="wanted"/> answers true. Without a host it does nothing.
    /// </summary>
    public static UploadAheadRequest? Ahead(IEnumerable<Texture2D> textures, Func<bool> wanted)
    {
        if (EngineHost.Current is not { } host) return null;
        var request = new UploadAheadRequest(textures, wanted);
        if (request.Textures.Count > 0) host.Backend.UploadAhead(request);
        return request;
    }

    /// <summary>Adds the textures that the renderers and images under <paramref name="root"/> draw, inactive ones included.</summary>
    public static void DrawnUnder(GameObject? root, ICollection<Texture2D> into)
    {
        if (root.IsAlive()) Collect(root.transform, into, shownOnly: false);
    }

    /// <summary>
    /// Adds the textures drawn under <paramref name="root"/> once it is shown: those of the objects active
    /// below it, whatever the root's own state (a hidden panel's, say, are left out).
    /// </summary>
    public static void ShownUnder(GameObject? root, ICollection<Texture2D> into)
    {
        if (root.IsAlive()) Collect(root.transform, into, shownOnly: true);
    }

    private static void Collect(Transform at, ICollection<Texture2D> into, bool shownOnly)
    {
        var go = at.gameObject;
        foreach (var c in go.GetComponents<Component>())
        {
            var texture = c switch
            {
                SpriteRenderer r => r.Sprite?.Texture,
                MeshRenderer m => m.SharedMaterial?.MainTexture,
                Image i => i.Sprite?.Texture,
                RawImage i => i.Texture,
                _ => null,
            };
            if (texture is not null) into.Add(texture);
        }
        foreach (var child in at.Children)
            if (!shownOnly || child.gameObject.ActiveSelf) Collect(child, into, shownOnly);
    }
}
