using FlagPaint.Scene;

namespace FlagPaint.Tests.Scene;

public sealed class ShadowTextTests : IDisposable
{
    private readonly TestHost _host = new(540, 960);
    private readonly Font _font = new("test.ttf");

    public void Dispose() => _host.Dispose();

    private ShadowText Label(string text, Color color)
    {
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var rt = RectTransform.Create("label", canvas.transform);
        rt.SizeDelta = new Vector2(400, 200);
        var label = rt.gameObject.AddComponent<ShadowText>();
        label.Font = _font;
        label.FontSize = 40;
        label.Color = color;
        label.text = text;
        return label;
    }

    private List<TextCommand> Frame()
    {
        _host.Step();
        return _host.Backend.LastFrame!.Commands.OfType<TextCommand>().ToList();
    }

    [Fact]
    public void The_shadow_pass_draws_every_run_first_offset_down_and_right_in_the_shadow_colour()
    {
        Label("Côte <size=50%>d'Ivoire</size>", Color.White with { A = 0.5f });

        var texts = Frame();

        Assert.Equal(new[] { "Côte ", "d'Ivoire", "Côte ", "d'Ivoire" }, texts.Select(t => t.Text));
        Assert.Equal(new[] { 20f, 10f, 20f, 10f }, texts.Select(t => t.Size));
        var shadow = Color.FromHtml("#1B1A3A");
        for (var i = 0; i < 2; i++)
        {
            var (below, above) = (texts[i], texts[i + 2]);
            // 6 % of the 40-unit font is 2.4 units: half of it to the right, all of it down, at half scale.
            Assert.Equal(above.Position.X + 0.6f, below.Position.X, 3);
            Assert.Equal(above.Position.Y + 1.2f, below.Position.Y, 3);
            Assert.Equal(shadow with { A = 0.45f * 0.5f }, below.Color);
            Assert.Equal(Color.White with { A = 0.5f }, above.Color);
        }
        Assert.Equal(new Vector2(170, 430), texts[2].Position);
    }

    [Theory]
    [InlineData(1f, 0f, 1)]  // a clear shadow leaves the label alone
    [InlineData(0f, 0.45f, 0)] // a faded-out label takes its shadow with it
    public void Only_visible_passes_are_drawn(float labelAlpha, float shadowAlpha, int expected)
    {
        var label = Label("Mali", Color.White with { A = labelAlpha });
        label.shadowColor = label.shadowColor with { A = shadowAlpha };

        Assert.Equal(expected, Frame().Count);
    }
}
