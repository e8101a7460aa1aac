using FlagPaint.Demo;

namespace FlagPaint.Tests.Demo;

/// <summary>The demo scene on the headless stepper (1080 x 1920, so one canvas unit is one pixel).</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Button _button;
    private readonly Image _face;
    private readonly Text _label;

    // The button's centre as a viewport point (pixels, origin bottom left).
    private static readonly Vector2 OnButton = new Vector2(540, 960) + DemoScene.ButtonCenter;
    private static readonly Vector2 BesideButton = OnButton + new Vector2(DemoScene.ButtonSize.X, 0);

    public DemoSceneTests()
    {
        Font.Default = new Font("demo-test.ttf"); // labels only draw with a font; measuring is estimated
        DemoScene.Build();
        _host.Step();
        _button = GameObject.Find("UI/Button")!.GetComponent<Button>()!;
        _face = _button.gameObject.GetComponent<Image>()!;
        _label = GameObject.Find("UI/Button/Label")!.GetComponent<Text>()!;
    }

    public void Dispose() => _host.Dispose();

    private IEnumerable<string> DrawnTexts() =>
        _host.Backend.LastFrame!.Commands.OfType<TextCommand>().Select(t => t.Text);

    private void Tap(Vector2 at)
    {
        _host.PointerDown(at);
        _host.Step();
        _host.PointerUp();
        _host.Step();
    }

    [Fact]
    public void Each_click_changes_the_label_and_the_colour_and_a_held_press_shows_the_tint()
    {
        Assert.Equal(DemoScene.ButtonLabel, _label.text);
        Assert.Contains(DemoScene.ButtonLabel, DrawnTexts());

        _host.PointerDown(OnButton);
        _host.Step(3);
        Assert.Equal(DemoScene.PressedTint, _face.StateTint);
        Assert.Equal(DemoScene.ButtonLabel, _label.text); // a click needs the release
        _host.PointerUp();
        _host.Step();
        Assert.Equal(Color.White, _face.StateTint);
        Assert.Equal("Clicked 1", _label.text);
        Assert.Equal(DemoScene.ButtonColors[1], _face.Color);
        _host.Step();
        Assert.Contains("Clicked 1", DrawnTexts());

        Tap(OnButton);
        Tap(BesideButton);
        Assert.Equal("Clicked 2", _label.text);
        Assert.Equal(DemoScene.ButtonColors[2], _face.Color);
        Tap(OnButton);
        Assert.Equal("Clicked 3", _label.text);
        Assert.Equal(DemoScene.ButtonColors[0], _face.Color); // the colours come round again
    }

    [Fact]
    public void A_press_dragged_off_the_button_does_not_count()
    {
        _host.PointerDown(OnButton);
        _host.Step();
        _host.PointerMove(BesideButton);
        _host.PointerUp();
        _host.Step();
        Assert.Equal(DemoScene.ButtonLabel, _label.text);
        Assert.Equal(DemoScene.ButtonColors[0], _face.Color);
    }

    [Fact]
    public void The_caption_is_drawn_with_its_accents()
    {
        Assert.Contains(DrawnTexts(), t => t.Contains("Côte d'Ivoire") && t.Contains("São Tomé"));
        Assert.Contains(DrawnTexts(), t => t.Contains("Łódź") && t.Contains("Čeština"));
    }

    [Fact]
    public void The_mover_slides_end_to_end_on_a_yoyo_tween()
    {
        var mover = GameObject.Find("Mover")!.transform;
        var (centre, range, slide) = (DemoScene.MoverCenter.X, DemoScene.MoverRange, DemoScene.MoverSlide);
        var frame = 1; // the constructor's
        // Seconds since the scene was built -> where the mover is then.
        var expected = new (float Seconds, float X)[]
        {
            (slide / 2, centre), (slide, centre + range), (1.5f * slide, centre), (2 * slide, centre - range),
            (2.5f * slide, centre),
        };
        foreach (var (seconds, x) in expected)
        {
            for (; frame < seconds * 60; frame++)
            {
                _host.Step();
                Assert.InRange(mover.Position.X, centre - range - 1e-3f, centre + range + 1e-3f);
                Assert.Equal(DemoScene.MoverCenter.Y, mover.Position.Y);
            }
            Assert.True(MathF.Abs(mover.Position.X - x) < 1e-3f, $"at {seconds} s: expected x {x}, found {mover.Position.X}");
        }
        Assert.True(Tween.IsTweening(mover));
    }

    [Fact]
    public void The_canvas_is_painted_and_uploaded_a_little_each_frame()
    {
        var texture = GameObject.Find("Canvas")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        var origin = (X: (int)(0.3f * DemoScene.CanvasPixels), Y: (int)(0.3f * DemoScene.CanvasPixels));
        var painted = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            var version = texture.Version;
            _host.Step();
            Assert.True(texture.Version > version, "each frame marks rows for upload");
            painted.Add(texture.Pixels.Count(p => p == DemoScene.DiscColor.ToColor32()));
        }
        Assert.Equal(DemoScene.DiscColor.ToColor32(), texture.GetPixel(origin.X, origin.Y));
        Assert.Equal(DemoScene.CanvasColor.ToColor32(), texture.GetPixel(DemoScene.CanvasPixels - 1, DemoScene.CanvasPixels - 1));
        Assert.Equal(painted.Order(), painted);
        Assert.True(painted[^1] > painted[0]);
    }
}
