using FlagPaint.Scene;
using FlagPaint.Screens;

namespace FlagPaint.Tests.Screens;

/// <summary>The window's first frame: the loading screen, shown before the rest of the scene is built.</summary>
public sealed class FirstScreenTests : ScreensTestBase
{
    [Fact]
    public void The_loading_screen_is_all_there_is_to_draw_when_the_first_frame_is_shown()
    {
        string[]? shownCanvases = null;
        Sprite? background = null;
        Routine? barAtFirstFrame = null;
        var calls = 0;
        Texture2D[]? pictures = null;
        var scene = GameScene.Build(null, showLoadingScreen: () =>
        {
            calls++;
            pictures = LoadingPictures();
            shownCanvases = Host.World.FindObjectsOfType<Canvas>().Select(c => c.gameObject.Name).ToArray();
            background = GameObject.Find("Loading UI/Background")?.GetComponent<Image>()?.Sprite;
            barAtFirstFrame = Host.World.FindObjectOfType<LoadingController>()?._loadingCt;
        });

        Assert.Equal(1, calls);
        Assert.Equal(new[] { "Loading UI" }, shownCanvases);
        Assert.Same(UiSprites.Shared["loading_background"], background);
        // Nothing has started yet: the bar's run begins with the first frame of the loop, as without the early frame.
        Assert.Null(barAtFirstFrame);
        // Hidden again behind the first frame, the screen keeps its pictures: it is shown next.
        Assert.All(pictures!, t => Assert.True(t.HasCpuCopy, t.Name));

        Host.Step();
        Assert.True(scene.Loading.gameObject.ActiveSelf);
        Assert.NotNull(scene.Loading._loadingCt);
        Assert.True(scene.GameManager.IsActiveAndEnabled);
    }

    [Fact]
    public void Every_text_of_the_first_frame_is_at_a_size_the_window_prepares_its_glyphs_for()
    {
        // The usual window: the canvas draws at half the size it lays out at.
        Host.Backend.ViewportSize = (540, 960);
        Host.Step();
        Font.Default = new Font(GameBoot.FontPath);
        var measured = new List<float>();
        var measure = Font.Measurer;
        Font.Measurer = (font, text, size) =>
        {
            measured.Add(size);
            return measure(font, text, size);
        };
        List<float>? drawn = null, laidOut = null;
        GameScene.Build(null, showLoadingScreen: () =>
        {
            drawn = RenderPipeline.For(Host.World).Build().Commands.OfType<TextCommand>().Select(t => t.Size).ToList();
            laidOut = measured.ToList();
        });

        var prepared = GameScene.LoadingTextSizes(Host.Backend.ViewportSize);
        Assert.NotEmpty(drawn!);
        Assert.NotEmpty(laidOut!);
        Assert.All(drawn!.Concat(laidOut!), size => Assert.Contains(size, prepared));
    }

    [Fact]
    public void Hiding_the_loading_screen_gives_back_its_pictures_and_only_those()
    {
        var scene = GameScene.Build(null);
        Host.Step();
        var pictures = LoadingPictures();
        Assert.Equal(3, pictures.Length);
        Assert.All(pictures, t => Assert.True(t.HasCpuCopy));

        scene.Loading.gameObject.SetActive(false);

        Assert.All(pictures, t => Assert.True(t.IsDiscarded && !t.HasCpuCopy));
        Assert.False(UiSprites.Shared["popup_panel"].Texture.IsDiscarded);
        // Shown again (a level that cannot load), the background reads its file again.
        Assert.Equal(1080 * 1920, pictures[0].Pixels.Length);
    }

    [Fact]
    public void Art_given_back_in_another_host_stays_whole_in_this_one()
    {
        var mine = UiSprites.Shared["loading_background"].Texture;
        using (new TestHost())
        {
            AssetsFolder.Root = RepoAssets;
            UiSprites.Shared["loading_background"].Texture.Discard();   // its loading screen hidden
        }
        Assert.True(mine.HasCpuCopy && !mine.IsDiscarded);
    }

    private Texture2D[] LoadingPictures() =>
        Host.World.FindObjectOfType<LoadingController>(includeInactive: true)!.GetComponentsInChildren<Image>(includeInactive: true)
            .Select(i => i.Sprite?.Texture).OfType<Texture2D>().ToArray();
}
