using SkiaSharp;

namespace FlagPaint.Art;

/// <summary>
/// One image of assets/ui. <see cref="Border"/> is the nine-slice border in pixels (left, bottom, right,
/// top), the order of the engine's sprite border; <see cref="Pivot"/> is normalised from the bottom left.
/// </summary>
public sealed record ArtItem(string Name, string Group, int Width, int Height, Action<SKCanvas> Draw)
{
    public int[]? Border { get; init; }
    /// <summary>White art (confetti, rings): the art sheet shows it on a dark ground.</summary>
    public bool OnDark { get; init; }
    public float[]? Pivot { get; init; }
    public string File => Name + ".png";
}

/// <summary>Every piece of screen art, in the order the art sheet shows them.</summary>
public static partial class ArtCatalog
{
    public static IReadOnlyList<ArtItem> Build(string root)
    {
        var items = new List<ArtItem>();
        AddButtons(items);
        AddBoosters(items);
        AddSettings(items);
        AddTutorial(items);
        AddPopups(items);
        AddMapArt(items);
        AddLoading(items, root);
        AddEffects(items);
        AddPencil(items);
        AddPalette(items);
        var dup = items.GroupBy(i => i.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException($"art item {dup.Key} defined twice");
        return items;
    }

    /// <summary>The art file names the bake writes (the PNGs, then the sprite index).</summary>
    public static IEnumerable<string> Files(string root) => Build(root).Select(i => i.File);
}
