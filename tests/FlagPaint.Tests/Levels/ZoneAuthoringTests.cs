using FlagPaint.Drawing;
using FlagPaint.LevelFlow;
using FlagPaint.LevelFormat;

namespace FlagPaint.Tests.Levels;

/// <summary>The loader and the authoring operations take a zone's box and pixel count by one rule.</summary>
public sealed class ZoneAuthoringTests
{
    [Theory]
    [InlineData("turkey.json")]
    [InlineData("japan.json")]
    [InlineData("united-states.json")]
    public void The_authoring_operations_find_the_box_and_count_the_loader_found(string file)
    {
        using var host = new TestHost();
        var loaded = LevelReader.Load(Path.Combine(LevelFixture.RepoRoot, "assets", "levels", file));
        var template = LevelTemplateBuilder.Build(loaded);
        var zones = template.GetComponentsInChildren<Draw>(includeInactive: true);
        Assert.NotEmpty(zones);
        foreach (var d in zones)
        {
            var authored = loaded.Zones.Single(z => ReferenceEquals(d.rawSprite!.Texture, z.Mask));
            // On the mask as the level holds it: the zone's box only, placed inside the canvas.
            d.rawSpriteColors = MaskRows.Of(authored.Mask, d._maskX, d._maskY);
            (d._minZoneX, d._maxZoneX, d._minZoneY, d._maxZoneY) = (-5, -5, -5, -5);
            d.FindDrawZone();
            d.CacheColorData();
            Assert.Equal(authored.Box, new ZoneBox(d._minZoneX, d._maxZoneX, d._minZoneY, d._maxZoneY));
            Assert.Equal(authored.TotalPos, d.totalPos);

            // As the authoring tool has it: the canvas shows the mask over the whole flag, the box is not yet known.
            var whole = new Texture2D(loaded.Width, loaded.Height, TextureFormat.Alpha8);
            authored.MaskPlane(loaded.Width, loaded.Height).CopyTo(whole.AlphaPixels, 0);
            d.drawZone!.Sprite = Sprite.Create(whole);
            d.rawSpriteColors = default;
            (d._minZoneX, d._maxZoneX, d._minZoneY, d._maxZoneY) = (-5, -5, -5, -5);

            d.InitTexture();
            d.CacheColorData();

            Assert.Equal(authored.Box, new ZoneBox(d._minZoneX, d._maxZoneX, d._minZoneY, d._maxZoneY));
            Assert.Equal(authored.TotalPos, d.totalPos);
        }
    }
}
