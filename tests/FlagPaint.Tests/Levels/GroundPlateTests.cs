using FlagPaint.Drawing;
using FlagPaint.Engine;
using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.Levels;

/// <summary>
/// Mid-paint, a zone shows under the zones authored above it: until those are painted, their ground in
/// their own shape covers what lies below, so an emblem on painted ground shows where it is.
/// </summary>
public sealed class GroundPlateTests
{
    private sealed class StepHost(Transform pencil) : ILevelHost
    {
        public Transform Pencil { get; } = pencil;
        public DrawModel Current = new();
        public int Completed;
        public DrawModel GetCurrentDrawModel() => Current;
        public void ActiveColorOption(bool active) { }
        public void NextDraw(int step, bool delayEffect) => Completed++;
    }

    /// <summary>Textures in the order the last frame drew them.</summary>
    private static List<Texture2D> DrawnTextures(TestHost host) =>
        host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().Select(c => c.Texture).OfType<Texture2D>().ToList();

    [Theory]
    [InlineData("tanzania.json", "green", "yellow")]
    [InlineData("tanzania.json", "green", "black")]
    [InlineData("portugal.json", "sphere", "shield-inner")]
    [InlineData("portugal.json", "red", "sphere")]
    [InlineData("ghana.json", "gold", "star")]
    public void A_zone_painted_under_a_later_one_stays_out_of_its_shape_until_that_one_is_painted(string file, string below, string above)
    {
        using var host = new TestHost();
        LevelFixture.MainCamera();
        var (loaded, template) = LevelFixture.Template(file);
        var root = new GameObject("root");
        root.transform.Position = GameplayConstances.SPAWN_LEVEL_POSITION;
        template.transform.Find("Gameplay")!.SetParent(root.transform, false);
        var pencil = template.transform.Find("Pencil")!;
        pencil.SetParent(root.transform, false);
        var level = new StepHost(pencil);
        LevelHost.Instance = level;
        var steps = template.GetComponent<LevelManager>()!.draws;
        foreach (var s in steps)
        {
            s.DrawTarget!.gameObject.SetActive(false);
            s.DrawTarget.InitCloneChild();
            s.DrawTarget.TransDrawZone();
        }
        var lower = steps.Single(s => s.DrawTarget!.gameObject.Name == below);
        var upper = steps.Single(s => s.DrawTarget!.gameObject.Name == above).DrawTarget!;
        var zone = lower.DrawTarget!;
        level.Current = lower;
        zone.FillColor = loaded.Colors[lower.CorrectColorIndex];
        zone.gameObject.SetActive(true);
        host.Step();
        pencil.LocalPosition = zone.GetFirstPoint();
        zone.StartDraw(false);
        for (var i = 0; i < 120 && !zone.Painting; i++) host.Step();
        host.Step(10);
        Assert.True(zone.Painting);

        // Mid-paint: its own ground, then its paint, then the ground of the zone above it.
        var canvas = zone.drawZone!.Sprite!.Texture;
        var drawn = DrawnTextures(host);
        Assert.True(drawn.IndexOf(zone.rawSprite!.Texture) < drawn.IndexOf(canvas), "own ground under own paint");
        Assert.True(drawn.IndexOf(canvas) < drawn.IndexOf(upper.rawSprite!.Texture), $"'{above}' ground over '{below}' paint");
        Assert.Equal(FlagPaint.Scene.GameScene.Paper, upper.groundPlate!.Color);

        // Finished: its image shows in place of its ground, still under the zone above.
        host.StepSeconds(60);
        Assert.Equal(1, level.Completed);
        host.Step();
        drawn = DrawnTextures(host);
        Assert.Single(drawn, zone.rawSprite.Texture);
        Assert.True(drawn.IndexOf(zone.rawSprite.Texture) < drawn.IndexOf(upper.rawSprite.Texture));

        // Cleared again (an undo, a retry): its ground returns.
        zone.Undo();
        host.Step();
        Assert.True(zone.groundPlate!.Enabled);
    }
}
