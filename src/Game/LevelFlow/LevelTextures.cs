using FlagPaint.Drawing;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.LevelFlow;

/// <summary>The textures a level draws, so they can go up to the GPU before the frame it appears in.</summary>
public static class LevelTextures
{
    /// <summary>
    /// Asks for a loaded level's textures ahead, while the loading bar or the map still shows: they go up
    /// over those frames instead of all in the one the level appears in, and are let go if its template is
    /// dropped before it comes. A failed load asks for nothing.
    /// </summary>
    public static void UploadAhead(AssetRequest<GameObject> load)
    {
        if (load.Status != AssetStatus.Succeeded || load.Result is not { } template || !template.IsAlive()) return;
        TextureUploads.Ahead(Of(template), () => template.IsAlive());
    }

    /// <summary>
    /// What a copy of <paramref name="template"/> draws: its renderers' and images' textures (the shared
    /// blank canvas, the line pieces, the frame, the pencil, the palette button), each zone's mask (its
    /// final image), the intro flag, and the in-game overlay shown with it. Copies share them all.
    /// </summary>
    public static List<Texture2D> Of(GameObject template)
    {
        var textures = new List<Texture2D>();
        if (template.GetComponent<LevelManager>()?.hintFlag?.Texture is { } flag) textures.Add(flag);
        TextureUploads.DrawnUnder(template, textures);
        foreach (var zone in template.GetComponentsInChildren<Draw>(includeInactive: true))
            if (zone.rawSprite?.Texture is { } mask) textures.Add(mask);
        TextureUploads.ShownUnder(OverlayUIController.Instance?.GameplayUI, textures);
        return textures;
    }
}
