using FlagPaint.Platform.Consent;

namespace FlagPaint.Platform.Tests.Consent;

/// <summary>The consent form reads top to bottom without a hole: title, text, Accept, Refuse, close and apart.</summary>
public sealed class ConsentFormLayoutTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Top and bottom of what shows, in the canvas: a label by its wrapped text, a button by its box.</summary>
    private static (float Top, float Bottom) Shown(Transform t)
    {
        var c = ((RectTransform)t).GetWorldCorners();
        var (top, bottom) = (c.Max(p => p.Y), c.Min(p => p.Y));
        if (t.gameObject.GetComponent<Text>() is not { } text) return (top, bottom);
        var scale = (top - bottom) / ((RectTransform)t).Size.Y;
        var middle = (top + bottom) / 2f;
        var half = text.PreferredHeight * scale / 2f;
        return (middle + half, middle - half);
    }

    [Fact]
    public void The_gaps_between_title_text_and_buttons_are_small_and_none_overlap()
    {
        var view = ConsentFormView.Open(_ => { });
        _host.Step();
        var panel = view.transform.Find("Panel")!;
        var parts = new[] { "Title", "Body", "Accept", "Refuse" }.Select(n => Shown(panel.Find(n)!)).ToList();
        var gaps = parts.Zip(parts.Skip(1), (upper, lower) => upper.Bottom - lower.Top).ToList();
        var scale = (((RectTransform)panel).GetWorldCorners().Max(p => p.Y) - ((RectTransform)panel).GetWorldCorners().Min(p => p.Y)) /
                    ConsentFormView.PanelHeight;

        Assert.All(gaps, g => Assert.InRange(g / scale, 10f, 110f));
        // The text sits about midway between the title and the buttons.
        Assert.True(MathF.Max(gaps[0], gaps[1]) < 1.5f * MathF.Min(gaps[0], gaps[1]), $"uneven gaps {string.Join(", ", gaps.Select(g => g / scale))}");
    }
}
