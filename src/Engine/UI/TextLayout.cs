namespace FlagPaint.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A run placed in its box: X, Y is the top left of its line box from the box's top left, y down.</summary>
public readonly record struct LaidOutRun(string Text, float Size, float X, float Y, float Width, float Height);

public sealed record TextLine(IReadOnlyList<LaidOutRun> Runs, float Y, float Width, float Height)
{
    public string Text => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>
/// Lines of sized runs placed in a box: breaks at "\n", optional word wrapping at spaces to the box
/// width (a word wider than the box stays whole and overflows), alignment inside the box. Runs of
/// different sizes on one line share a baseline. Widths come from <see cref="Font.Measure"/>; without
/// a font the fixed-advance estimate is used.
/// </summary>
public sealed class TextLayout
{
    // Share of a line box above the baseline; runs of mixed sizes line up on it.
    private const float BaselineRatio = 0.8f;
    private static readonly Font EstimateFont = new("");

    private TextLayout(IReadOnlyList<TextLine> lines, float width, float height)
    {
        Lines = lines;
        Width = width;
        Height = height;
    }

    public IReadOnlyList<TextLine> Lines { get; }
    /// <summary>Width of the widest line.</summary>
    public float Width { get; }
    /// <summary>Height of all lines together.</summary>
    public float Height { get; }

    public static TextLayout Build(IReadOnlyList<TextRun> runs, Font? font, float baseSize, Vector2 box,
        TextAnchor alignment = TextAnchor.UpperLeft, bool wordWrap = false, float lineSpacing = 1f)
    {
        if (!float.IsFinite(lineSpacing) || lineSpacing < 0) lineSpacing = 1f;
        var maxWidth = wordWrap && box.X > 0 ? box.X : float.PositiveInfinity;

        var visual = new List<List<(char C, float Size)>>();
        foreach (var logical in SplitLines(runs))
            visual.AddRange(Wrap(logical, font, maxWidth));
        if (visual.Count == 0) visual.Add(new List<(char, float)>());

        var lines = new List<(List<LaidOutRun> Runs, float Width, float Height)>();
        foreach (var chars in visual)
        {
            var placed = new List<LaidOutRun>();
            float x = 0, height = 0;
            foreach (var (text, size) in Segments(chars))
            {
                var m = Measure(font, text, size);
                placed.Add(new LaidOutRun(text, size, x, 0, m.X, m.Y));
                x += m.X;
                height = MathF.Max(height, m.Y);
            }
            if (placed.Count == 0) height = Measure(font, " ", baseSize).Y;
            lines.Add((placed, x, height));
        }

        var total = 0f;
        for (var i = 0; i < lines.Count; i++) total += i < lines.Count - 1 ? lines[i].Height * lineSpacing : lines[i].Height;
        var (hAlign, vAlign) = ((int)alignment % 3, (int)alignment / 3);
        var y = vAlign switch { 0 => 0f, 1 => (box.Y - total) / 2f, _ => box.Y - total };

        var result = new List<TextLine>(lines.Count);
        var widest = 0f;
        foreach (var (placed, width, height) in lines)
        {
            var x0 = hAlign switch { 0 => 0f, 1 => (box.X - width) / 2f, _ => box.X - width };
            var positioned = new LaidOutRun[placed.Count];
            for (var i = 0; i < placed.Count; i++)
            {
                var r = placed[i];
                positioned[i] = r with { X = x0 + r.X, Y = y + BaselineRatio * (height - r.Height) };
            }
            result.Add(new TextLine(positioned, y, width, height));
            widest = MathF.Max(widest, width);
            y += height * lineSpacing;
        }
        return new TextLayout(result, widest, total);
    }

    private static Vector2 Measure(Font? font, string text, float size) =>
        size <= 0 ? Vector2.Zero : font is null ? Font.EstimateSize(EstimateFont, text, size) : font.Measure(text, size);

    private static List<List<(char C, float Size)>> SplitLines(IReadOnlyList<TextRun> runs)
    {
        var lines = new List<List<(char, float)>> { new() };
        foreach (var run in runs)
        {
            foreach (var c in run.Text)
            {
                if (c == '\n') lines.Add(new List<(char, float)>());
                else if (c != '\r') lines[^1].Add((c, run.Size));
            }
        }

        return lines;
    }

    /// <summary>Greedy wrapping at spaces; the spaces at a break are dropped.</summary>
    private static IEnumerable<List<(char C, float Size)>> Wrap(List<(char C, float Size)> line, Font? font, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || line.Count == 0)
        {
            yield return line;
            yield break;
        }
        var current = new List<(char, float)>();
        var width = 0f;
        var hasWord = false;
        var i = 0;
        while (i < line.Count)
        {
            var isSpace = line[i].C == ' ';
            var j = i;
            while (j < line.Count && (line[j].C == ' ') == isSpace) j++;
            var unit = line.GetRange(i, j - i);
            var w = UnitWidth(unit, font);
            if (!isSpace && hasWord && width + w > maxWidth + 0.01f)
            {
                TrimEnd(current);
                yield return current;
                current = new List<(char, float)>();
                width = 0;
                hasWord = false;
            }
            current.AddRange(unit);
            width += w;
            hasWord |= !isSpace;
            i = j;
        }
        yield return current;
    }

    private static void TrimEnd(List<(char C, float Size)> line)
    {
        while (line.Count > 0 && line[^1].C == ' ') line.RemoveAt(line.Count - 1);
    }

    private static float UnitWidth(List<(char C, float Size)> chars, Font? font)
    {
        var w = 0f;
        foreach (var (text, size) in Segments(chars)) w += Measure(font, text, size).X;
        return w;
    }

    /// <summary>Adjacent characters of one size joined into runs.</summary>
    private static IEnumerable<(string Text, float Size)> Segments(List<(char C, float Size)> chars)
    {
        var i = 0;
        while (i < chars.Count)
        {
            var size = chars[i].Size;
            var j = i;
            var sb = new System.Text.StringBuilder();
            while (j < chars.Count && chars[j].Size == size) sb.Append(chars[j++].C);
            yield return (sb.ToString(), size);
            i = j;
        }
    }
}
