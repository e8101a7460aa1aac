using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.Levels;

/// <summary>The level template outside the flag: the pencil's layers and the palette button take the screen art.</summary>
public sealed class LevelTemplateTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // an assets folder whose art did not load: the level still plays, the pencil is blank
    public void The_pencil_and_the_palette_button_take_the_screen_art_when_it_loaded(bool art)
    {
        using var host = new TestHost();
        AssetsFolder.Root = art ? RepoRoot.Assets : host.Data.Path;
        var loaded = LevelPlan.LinesThenColours("Testland", 1, 2).Load();

        var template = LevelTemplateBuilder.Build(loaded);

        var layers = template.transform.Find("Pencil/Art")!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        Assert.Equal(3, layers.Length);
        Assert.All(layers, l => Assert.Equal(art, l.Sprite != null));
        var button = template.transform.Find("ColorButton")!;
        Assert.Equal(art, button.GetComponent<Image>()!.Sprite != null);
        Assert.Equal(art, button.GetChild(0).GetComponent<Image>()!.Sprite != null);
    }
}
