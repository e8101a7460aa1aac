using FlagPaint.Drawing;
using FlagPaint.Engine;

namespace FlagPaint.LevelFormat.Tests;

/// <summary>What the copies of a level share with their template, and what each holds of its own.</summary>
public sealed class LevelCopyMemoryTests
{
    private sealed class StillHost : ILevelHost
    {
        public StillHost(Transform pencil) => Pencil = pencil;
        public Transform Pencil { get; }
        public DrawModel GetCurrentDrawModel() => new();
        public void ActiveColorOption(bool active) { }
        public void NextDraw(int step, bool delayEffect) { }
    }

    [Theory]
    [InlineData("france.json")]
    [InlineData("brazil.json")]
    public void Copies_read_the_templates_masks_in_place_and_paint_canvases_of_their_own(string file)
    {
        using var host = new TestHost();
        var loaded = LevelReader.Load(Path.Combine(LevelFixture.RepoRoot, "assets", "levels", file));
        var template = LevelTemplateBuilder.Build(loaded);
        var templateZones = template.GetComponentsInChildren<Draw>(includeInactive: true);
        // The template's canvases are one blank page, never written.
        var blank = templateZones[0].drawZone!.Sprite!.Texture;
        Assert.All(templateZones, z => Assert.Same(blank, z.drawZone!.Sprite!.Texture));

        var canvases = new List<Texture2D>();
        foreach (var _ in new[] { 1, 2 })
        {
            var copy = EngineObject.Instantiate(template);
            LevelHost.Instance = new StillHost(copy.transform.Find("Pencil")!);
            var zones = copy.GetComponentsInChildren<Draw>(includeInactive: true);
            foreach (var zone in zones)
            {
                zone.gameObject.SetActive(false);
                zone.InitCloneChild();
                zone.TransDrawZone();
            }
            copy.SetActive(true);
            foreach (var zone in zones) zone.gameObject.SetActive(true);
            host.Step();

            for (var i = 0; i < zones.Length; i++)
            {
                var mask = templateZones[i].rawSprite!.Texture;
                Assert.Same(mask, zones[i].rawSprite!.Texture);
                Assert.True(zones[i].rawSpriteColors.Pixels == mask.Pixels.AsSpan(), $"{zones[i].gameObject.Name}: the mask was copied");
                Assert.Equal(mask.Height, zones[i].rawSpriteColors.Length);
                canvases.Add(zones[i].drawZone!.Sprite!.Texture);
            }
            LevelHost.Instance = null;
        }
        Assert.DoesNotContain(blank, canvases);
        Assert.Equal(canvases.Count, canvases.Distinct().Count());
        Assert.All(canvases, c => Assert.Equal((loaded.Width, loaded.Height), (c.Width, c.Height)));
    }
}
