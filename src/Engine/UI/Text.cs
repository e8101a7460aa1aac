using System.Runtime.CompilerServices;

namespace FlagPaint.Engine.UI;

/// <summary>
/// A text label: the string in <see cref="text"/> drawn in its rect at <see cref="FontSize"/> canvas
/// units, aligned by <see cref="Alignment"/>, with the size markup of <see cref="RichText"/>, breaks at
/// "\n" and, when <see cref="WordWrap"/> is on, wrapping to the rect's width. Text is drawn upright
/// (rotation of the label is not applied to the glyphs). Unlike images, labels are no raycast target
/// unless asked, so a caption never swallows a press meant for what lies under it.
/// </summary>
public class Text : Graphic
{
    // Once per host: each run, and each test, hears of it once.
    private static readonly HostLocal<StrongBox<bool>> WarnedNoFont = new(() => new StrongBox<bool>());
    private string _text = "";
    private float _fontSize = 36f;
    private Font? _font;
    private TextLayout? _layout;
    private LayoutKey _layoutKey;

    public Text() => RaycastTarget = false;

    // Lower-case so it does not clash with the type's name.
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Size of the text in canvas units; negative or NaN reads as 0.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>The label's font; <see cref="Font.Default"/> unless set.</summary>
    public Font? Font
    {
        get => _font ?? Font.Default;
        set => _font = value;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Whether the size markup is read; when false tags show as written.</summary>
    public bool SupportRichText { get; set; } = true;
    public bool WordWrap { get; set; }
    /// <summary>Line advance as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The lines as they would be drawn in the current rect.</summary>
    public TextLayout GetLayout()
    {
        var box = rectTransform?.LocalRect.Size ?? Vector2.Zero;
        var key = new LayoutKey(_text, _fontSize, Font, box, Alignment, SupportRichText, WordWrap, LineSpacing, Font.Measurer);
        if (_layout != null && key == _layoutKey) return _layout;
        var runs = SupportRichText ? RichText.Parse(_text, _fontSize) : new List<TextRun> { new(_text, _fontSize) };
        _layout = TextLayout.Build(runs, Font, _fontSize, box, Alignment, WordWrap, LineSpacing);
        _layoutKey = key;
        return _layout;
    }

    /// <summary>The width the text takes without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var runs = SupportRichText ? RichText.Parse(_text, _fontSize) : new List<TextRun> { new(_text, _fontSize) };
            return TextLayout.Build(runs, Font, _fontSize, Vector2.Zero).Width;
        }
    }

    /// <summary>The height the text takes in the current rect.</summary>
    public float PreferredHeight => GetLayout().Height;

    protected internal override void Populate(GraphicContext ctx)
    {
        if (_text.Length == 0 || rectTransform is not { } rt) return;
        var font = Font;
        if (font is null)
        {
            var warned = WarnedNoFont.Value;
            if (!warned.Value) Log.Warning("No font is set (Font.Default is null); labels are not drawn.");
            warned.Value = true;
            return;
        }
        var color = ctx.FinalColor(this);
        if (color.A <= 0f) return;
        DrawRuns(ctx, font, Vector2.Zero, color);
    }

    /// <summary>
    /// Draws every visible run of the layout once, moved by <paramref name="offset"/> canvas units (y up)
    /// and in <paramref name="color"/>; a label that wants a second pass (a shadow) calls it again.
    /// </summary>
    protected void DrawRuns(GraphicContext ctx, Font font, Vector2 offset, Color color)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(font);
        if (rectTransform is not { } rt) return;
        var rect = rt.LocalRect;
        var lines = GetLayout().Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var runs = lines[l].Runs;
            for (var i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                if (run.Size <= 0 || string.IsNullOrWhiteSpace(run.Text)) continue;
                var topLeft = ctx.ToViewport(new Vector2(rect.XMin + run.X + offset.X, rect.YMax - run.Y + offset.Y));
                ctx.DrawList.AddText(font, run.Text, topLeft, run.Size * ctx.Scale, color);
            }
        }
    }

    private readonly record struct LayoutKey(string Text, float Size, Font? Font, Vector2 Box, TextAnchor Alignment,
        bool Rich, bool Wrap, float Spacing, Func<Font, string, float, Vector2>? Measurer);
}
