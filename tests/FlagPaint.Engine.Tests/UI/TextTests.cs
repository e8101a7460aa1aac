namespace FlagPaint.Engine.Tests.UI;

public sealed class TextTests
{
    // Runs written as "text@size" joined by "|".
    private static string Show(IEnumerable<TextRun> runs) => string.Join("|", runs.Select(r => $"{r.Text}@{r.Size:0.##}"));

    [Theory]
    [InlineData("plain", "plain@100")]
    [InlineData("a<size=50%>b</size>c", "a@100|b@50|c@100")]
    [InlineData("a<size=50%>b<size=200%>c</size>d</size>e", "a@100|b@50|c@200|d@50|e@100")]
    [InlineData("<SIZE=80%>x</Size>y", "x@80|y@100")]
    [InlineData("<size=20>x</size>", "x@20")]
    [InlineData("x<size=62.5%>left open", "x@100|left open@62.5")]
    [InlineData("1\n<size=70%>2\n3</size>", "1\n@100|2\n3@70")]
    // Malformed or unknown: literal text.
    [InlineData("<size=abc%>x", "<size=abc%>x@100")]
    [InlineData("<size=>x", "<size=>x@100")]
    [InlineData("<size=%>x", "<size=%>x@100")]
    [InlineData("<size=50%x", "<size=50%x@100")]
    [InlineData("<size=-5%>x", "<size=-5%>x@100")]
    [InlineData("<size=1e3%>x", "<size=1e3%>x@100")]
    [InlineData("<size=50%%>x", "<size=50%%>x@100")]
    [InlineData("<size = 50%>x", "<size = 50%>x@100")]
    [InlineData("</size>x", "</size>x@100")]
    [InlineData("a<size=50%>b</size></size>", "a@100|b@50|</size>@100")]
    [InlineData("<b>bold</b> <color=red>x</color>", "<b>bold</b> <color=red>x</color>@100")]
    [InlineData("<size=50%><size=50%>", "")]
    public void Size_markup_parses_into_runs(string text, string expected) =>
        Assert.Equal(expected, Show(RichText.Parse(text, 100f)));

    [Fact]
    public void Strip_leaves_the_visible_text() =>
        Assert.Equal("Level 12 <i>", RichText.Strip("<size=60%>Level</size> 12 <i>"));

    // Without a font the layout measures 0.55 x size per character: at size 20, 11 units each.
    private static TextLayout Lay(string text, Vector2 box, TextAnchor align = TextAnchor.UpperLeft, bool wrap = false) =>
        TextLayout.Build(RichText.Parse(text, 20f), null, 20f, box, align, wrap);

    private static string Lines(TextLayout layout) => string.Join("/", layout.Lines.Select(l => l.Text));

    [Theory]
    [InlineData("ab\ncd", false, 0f, "ab/cd")]
    [InlineData("a\n\nb\r\n", false, 0f, "a//b/")]
    [InlineData("aaa bbb ccc", true, 80f, "aaa bbb/ccc")]       // 77 fits in 80, 121 does not
    [InlineData("aaa bbb ccc", true, 76f, "aaa/bbb/ccc")]
    [InlineData("aaa   bbb", true, 40f, "aaa/bbb")]             // the spaces at a break go
    [InlineData("abcdefghij k", true, 50f, "abcdefghij/k")]     // a long word stays whole
    [InlineData("aaa bbb ccc", false, 40f, "aaa bbb ccc")]      // no wrapping unless asked
    [InlineData("x<size=50%>yy</size>z w", true, 45f, "xyyz/w")] // a word across sizes does not break
    public void Lines_break_at_newlines_and_wrap_at_spaces(string text, bool wrap, float width, string expected) =>
        Assert.Equal(expected, Lines(Lay(text, new Vector2(width, 100), wrap: wrap)));

    [Fact]
    public void Lines_stack_downwards_and_empty_lines_keep_their_height()
    {
        var layout = Lay("a\n\nb", new Vector2(100, 100));
        Assert.Equal(new[] { 0f, 20f, 40f }, layout.Lines.Select(l => l.Y));
        Assert.Equal(60f, layout.Height);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 89f, 40f)]
    [InlineData(TextAnchor.LowerRight, 178f, 80f)]
    [InlineData(TextAnchor.UpperCenter, 89f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 178f, 40f)]
    public void Alignment_places_lines_inside_the_box(TextAnchor align, float x, float y)
    {
        var run = Lay("ab", new Vector2(200, 100), align).Lines[0].Runs[0];
        Assert.Equal(x, run.X, 3);
        Assert.Equal(y, run.Y, 3);
    }

    [Fact]
    public void Runs_of_mixed_sizes_share_a_baseline()
    {
        var runs = Lay("Ab<size=50%>cd</size>", new Vector2(200, 100)).Lines[0].Runs;
        Assert.Equal(2, runs.Count);
        Assert.Equal(22f, runs[1].X, 3);
        // Line box 20 high with the baseline at 16; the 10-high run's box starts 8 below the top.
        Assert.Equal(8f, runs[1].Y, 3);
    }

    [Fact]
    public void A_label_lays_out_in_its_own_rect()
    {
        using var host = new TestHost();
        var label = RectTransform.Create("label").gameObject.AddComponent<Text>();
        ((RectTransform)label.transform).SizeDelta = new Vector2(80, 100);
        label.FontSize = 20;
        label.text = "aaa bbb ccc";
        Assert.Single(label.GetLayout().Lines);
        label.WordWrap = true;
        Assert.Equal("aaa bbb/ccc", Lines(label.GetLayout()));
        Assert.Equal(121f, label.PreferredWidth, 3);
        label.SupportRichText = false;
        label.text = "<size=50%>a</size>";
        Assert.Equal("<size=50%>a</size>", label.GetLayout().Lines[0].Text);
    }

    [Fact]
    public void Each_host_hears_once_that_its_labels_have_no_font()
    {
        static int WarningsOverTwoFrames()
        {
            using var host = new TestHost();
            UiFixture.Node("label", UiFixture.MakeCanvas().transform, Vector2.Zero, new(400, 200))
                .gameObject.AddComponent<Text>().text = "no font";
            host.Step(2);
            return host.LogAt(LogLevel.Warning).Count(l => l.StartsWith("No font is set", StringComparison.Ordinal));
        }

        Assert.Equal(1, WarningsOverTwoFrames());
        Assert.Equal(1, WarningsOverTwoFrames());
    }
}
