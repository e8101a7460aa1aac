using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

/// <summary>A level that could never be finished is refused at load: each way a zone can be unfinishable.</summary>
public sealed class ZoneValidateTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>A rows zone of 40 x 20 that validates clean; each case breaks one thing.</summary>
    private static Draw Sound()
    {
        var go = new GameObject("zone");
        var canvas = new GameObject("canvas").AddComponent<SpriteRenderer>();
        canvas.Sprite = Sprite.Create(new Texture2D(40, 20, "canvas"));
        var d = go.AddComponent<Draw>();
        d.drawZone = canvas;
        d.rawSprite = Sprite.Create(new Texture2D(40, 20, "mask"));
        (d._minZoneX, d._maxZoneX, d._minZoneY, d._maxZoneY) = (0, 39, 0, 19);
        d.directionPainting = DirectionPainting.HORIZONTAL;
        d.turnDrawAll = 2;
        return d;
    }

    public static TheoryData<string, Action<Draw>, string> Breaks => new()
    {
        { "canvas", d => d.drawZone!.Sprite = null, "no canvas sprite" },
        { "mask", d => d.rawSprite = null, "no mask sprite" },
        { "mask size", d => d.rawSprite = Sprite.Create(new Texture2D(40, 21, "mask")), "mask is 40x21 but canvas is 40x20" },
        { "mask place", d => { d.rawSprite = Sprite.Create(new Texture2D(10, 10, "mask")); (d._maskX, d._maskY) = (35, 5); }, "mask is 10x10 at (35, 5) but canvas is 40x20" },
        { "box", d => d._maxZoneX = -1, "empty zone box" },
        { "path", d => { d.drawPerfect = true; d.pencilMovePoints = new[] { Vector3.Zero }; }, "path of fewer than two points" },
        { "free hand", d => { d.isHandDraw = true; d.totalPos = 0; }, "free-hand zone without mask pixels (totalPos)" },
        { "rows", d => d.turnDrawAll = 0, "row count below one" },
        { "thin", d => d._maxZoneY = d._minZoneY, "zone box too thin to sweep" },
        { "thin columns", d => { d.directionPainting = DirectionPainting.VERTICAL; d._maxZoneX = d._minZoneX; }, "zone box too thin to sweep" },
        { "segments", d => { d._typeDrawPencil = TypeDrawPencil.POINT; d.points = new PointPencil[1]; }, "fewer pencil segments than rows" },
        { "circle", d => { d.directionPainting = DirectionPainting.CIRCLE; d.radiusCircle = 0; }, "circle radius must be positive" },
        { "mode", d => d.directionPainting = (DirectionPainting)42, "unknown painting mode 42" },
        { "pencil", d => d._typeDrawPencil = (TypeDrawPencil)7, "unknown pencil type 7" },
    };

    [Fact]
    public void A_sound_zone_has_nothing_to_report()
    {
        Assert.Empty(Sound().Validate());
        var d = Sound();
        d._typeDrawPencil = TypeDrawPencil.POINT;
        d.points = new PointPencil[2];   // one segment per row
        Assert.Empty(d.Validate());
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_fault_is_named(string what, Action<Draw> breakIt, string expected)
    {
        var d = Sound();
        breakIt(d);
        Assert.True(d.Validate().Contains(expected), $"{what}: got {string.Join("; ", d.Validate())}");
    }
}
