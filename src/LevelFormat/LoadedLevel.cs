namespace FlagPaint.LevelFormat;

/// <summary>How the player paints a zone, as authored.</summary>
public enum ZoneMode { Rows, Columns, Circle, Path, Free }

/// <summary>Sweep of a zone that is neither free hand nor path painted; values match the painter's direction.</summary>
public enum ZoneDirection { Horizontal = 0, Vertical = 1, Circle = 2 }

/// <summary>Pencil motion in rows and columns; values match the painter's pencil type.</summary>
public enum ZonePencil { Auto = 0, Point = 1 }

/// <summary>Inclusive bounds of a mask's opaque pixels, y counted from the bottom row.</summary>
public readonly record struct ZoneBox(int MinX, int MaxX, int MinY, int MaxY);

/// <summary>One row's (or column's) segment of a point pencil, in the level root's coordinates.</summary>
public readonly record struct PencilSegment(Vector2 StartPoint, Vector2 EndPoint);

/// <summary>
/// A zone ready for the painter. Positions are in the level root's local coordinates (world units);
/// the mask is an alpha texture (alpha = coverage, drawn white) of the zone's box with a clear rim, whose
/// bottom-left pixel is pixel (<paramref name="MaskX"/>, <paramref name="MaskY"/>) of the flag; every
/// flag pixel outside it has coverage 0.
/// </summary>
public sealed record LoadedZone(
    string Name,
    int Index,
    bool IsLine,
    Texture2D Mask,
    ZoneBox Box,
    int TotalPos,
    ZoneMode Mode,
    ZoneDirection DirectionPainting,
    ZonePencil TypeDrawPencil,
    int TurnDrawAll,
    IReadOnlyList<PencilSegment> Points,
    IReadOnlyList<Vector3> PencilMovePoints,
    Vector3 CenterCirclePoint,
    float RadiusCircle,
    int MaxRadius,
    bool ActiveRippleEffect,
    Vector3 FirstPoint,
    Color FillColor,
    int SortingOrder,
    int MaskX = 0,
    int MaskY = 0)
{
    public bool IsHandDraw => Mode == ZoneMode.Free;
    public bool DrawPerfect => Mode == ZoneMode.Path;

    /// <summary>A sprite that draws the mask where it lies on a flag of <paramref name="width"/> x <paramref name="height"/> centred on its object.</summary>
    public Sprite PlacedMask(int width, int height) => PlacedImage.SpriteOf(Mask, MaskX, MaskY, width, height);

    /// <summary>The coverage of every pixel of a flag of <paramref name="width"/> x <paramref name="height"/>, bottom row first (a new array).</summary>
    public byte[] MaskPlane(int width, int height)
    {
        var plane = new byte[width * height];
        for (var y = 0; y < Mask.Height; y++)
            Mask.AlphaPixels.AsSpan(y * Mask.Width, Mask.Width).CopyTo(plane.AsSpan((y + MaskY) * width + MaskX));
        return plane;
    }
}

/// <summary>An image that covers part of the flag, drawn where it lies.</summary>
internal static class PlacedImage
{
    /// <summary>
    /// A sprite over the whole <paramref name="image"/> whose bottom-left pixel lands on pixel (x, y) of a
    /// <paramref name="width"/> x <paramref name="height"/> frame centred on the sprite's object.
    /// </summary>
    public static Sprite SpriteOf(Texture2D image, int x, int y, int width, int height) =>
        new(image, new Rect(0, 0, image.Width, image.Height),
            new Vector2((width / 2f - x) / image.Width, (height / 2f - y) / image.Height), Sprite.DefaultPixelsPerUnit, image.Name);
}

/// <summary>One step of play: the zone it paints and, for a colour step, the correct palette index.</summary>
public sealed record LoadedStep(int ZoneIndex, string ZoneName, bool IsSelectColor, int CorrectColorIndex, Color LineColor);

/// <summary>
/// A piece of the guide line art: a texture of the box its stroke covers, whose bottom-left pixel is pixel
/// (<paramref name="X"/>, <paramref name="Y"/>) of the level's frame; <paramref name="Color"/> is its
/// opaque stroke colour and the texture's alpha its coverage.
/// </summary>
public sealed record LoadedLinePiece(string Name, Texture2D Image, int X = 0, int Y = 0, Color Color = default)
{
    /// <summary>A sprite that draws the piece where it lies on a frame of <paramref name="width"/> x <paramref name="height"/> centred on its object.</summary>
    public Sprite PlacedSprite(int width, int height) => PlacedImage.SpriteOf(Image, X, Y, width, height);
}

/// <summary>
/// Everything a level needs that does not depend on the scene. Textures are CPU buffers, bottom row first,
/// already marked for upload; the whole record is built off the main thread safely. The frame is the mat
/// around the flag, following its edge (<see cref="LevelFrame"/>). The game draws the line art as its
/// pieces; <see cref="ComposeLineArt"/> paints them into one frame-sized image for the tools.
/// </summary>
public sealed record LoadedLevel(
    string File,
    string Country,
    int Width,
    int Height,
    IReadOnlyList<Color> Colors,
    IReadOnlyList<LoadedZone> Zones,
    IReadOnlyList<LoadedStep> Steps,
    Texture2D Flag,
    Texture2D Frame,
    IReadOnlyList<LoadedLinePiece> LinePieces)
{
    public LoadedZone Zone(LoadedStep step) => Zones[step.ZoneIndex];

    /// <summary>
    /// The whole line art in one new texture the size of the flag: every piece painted over the ones
    /// before it, in authored order. Made on each call; nothing in play needs it.
    /// </summary>
    public Texture2D ComposeLineArt()
    {
        var art = new Texture2D(Width, Height, $"{Country} line art");
        foreach (var piece in LinePieces)
            CoveragePixels.PaintOver(piece.Image, art.Pixels, Width, piece.X, piece.Y, piece.Color);
        art.Apply();
        return art;
    }
}
