using SkiaSharp;

namespace FlagPaint.Art;

public static partial class ArtCatalog
{
    private const int ButtonW = 240, ButtonH = 150, ButtonRadius = 44;

    private static void AddButtons(List<ArtItem> items)
    {
        // Both states share one canvas and one border, so a button can swap sprites when pressed.
        int[] border = [56, 60, 56, 66];
        foreach (var (name, tone) in new[] { ("green", Tone.Green), ("blue", Tone.Blue), ("orange", Tone.Orange), ("red", Tone.Red), ("purple", Tone.Purple) })
        {
            items.Add(new ArtItem($"button_{name}", "Buttons", ButtonW, ButtonH, c => Button(c, tone, pressed: false)) { Border = border });
            items.Add(new ArtItem($"button_{name}_pressed", "Buttons", ButtonW, ButtonH, c => Button(c, tone, pressed: true)) { Border = border });
        }
        items.Add(new ArtItem("button_close", "Buttons", 120, 120, CloseButton));
    }

    private static void Button(SKCanvas c, Tone tone, bool pressed)
    {
        if (!pressed)
        {
            Ink.Glossy(c, new SKRect(10, 8, ButtonW - 10, 118), ButtonRadius, tone, 16);
            return;
        }
        // pressed: the face sinks onto its lip and darkens a little
        var sunk = tone with { Light = Darker(tone.Light, 0.9f), Mid = Darker(tone.Mid, 0.9f), Dark = Darker(tone.Dark, 0.9f) };
        Ink.Glossy(c, new SKRect(10, 20, ButtonW - 10, 130), ButtonRadius, sunk, 4);
    }

    private static void CloseButton(SKCanvas c)
    {
        Ink.RoundButton(c, 120, Tone.Red);
        using var x = Ink.Stroke(SKColors.White, 13);
        using var back = Ink.Stroke(Tone.Red.Lip, 19);
        const float cx = 60, cy = 56, d = 18;
        foreach (var p in new[] { back, x })
        {
            c.DrawLine(cx - d, cy - d, cx + d, cy + d, p);
            c.DrawLine(cx + d, cy - d, cx - d, cy + d, p);
        }
    }

    public static SKColor Darker(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
}
