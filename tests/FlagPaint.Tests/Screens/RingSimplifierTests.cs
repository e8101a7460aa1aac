using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Tests.Screens;

/// <summary>Outline simplification for the far zooms of the map.</summary>
public sealed class RingSimplifierTests
{
    private static Vector2[] Circle(int n, float radius, float wobble) => Enumerable.Range(0, n)
        .Select(i => (Angle: MathF.Tau * i / n, R: radius + (i % 2 == 0 ? wobble : -wobble)))
        .Select(p => new Vector2(MathF.Cos(p.Angle), MathF.Sin(p.Angle)) * p.R).ToArray();

    // A unit square with nine points along each side.
    private static Vector2[] Square() => Enumerable.Range(0, 40).Select(i => (Side: i / 10, T: i % 10 / 10f)).Select(p => p.Side switch
    {
        0 => new Vector2(p.T, 0),
        1 => new Vector2(1, p.T),
        2 => new Vector2(1 - p.T, 1),
        _ => new Vector2(0, 1 - p.T),
    }).ToArray();

    public static TheoryData<string, Vector2[], float, int?> Rings => new()
    {
        { "square keeps its corners", Square(), 0.001f, 4 },
        { "fine tolerance keeps the wobble", Circle(200, 1f, 0.01f), 0.005f, 200 },
        { "coarse tolerance smooths it", Circle(200, 1f, 0.01f), 0.05f, null },
        { "a ring under the tolerance keeps a triangle", Circle(50, 0.01f, 0f), 1f, 3 },
        { "a triangle stays whole", Circle(3, 1f, 0f), 10f, 3 },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void A_ring_keeps_every_point_within_the_tolerance_and_at_least_a_triangle(string name, Vector2[] ring, float tolerance, int? count)
    {
        var kept = RingSimplifier.SimplifyRing(ring, tolerance);

        Assert.True(kept.Count >= 3, $"{name}: {kept.Count} points");
        Assert.Equal(0, kept[0]);
        Assert.True(kept.Zip(kept.Skip(1)).All(p => p.First < p.Second), $"{name}: out of order");
        if (count is { } c) Assert.Equal(c, kept.Count);
        else Assert.InRange(kept.Count, 3, ring.Length / 2);
        var outline = kept.Select(i => ring[i]).ToArray();
        foreach (var p in ring)
        {
            var nearest = Enumerable.Range(0, outline.Length)
                .Min(i => RingSimplifier.DistanceToSegment(p, outline[i], outline[(i + 1) % outline.Length]));
            Assert.True(nearest <= tolerance + 1e-5f, $"{name}: {p} is {nearest} off the simplified ring");
        }
    }

    [Fact]
    public void An_open_line_keeps_both_ends()
    {
        var line = Enumerable.Range(0, 20).Select(i => new Vector2(i, 0.001f * (i % 2))).ToArray();
        Assert.Equal(new[] { 0, 19 }, RingSimplifier.SimplifyLine(line, 0.01f));
    }
}
