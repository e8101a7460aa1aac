using System.Globalization;
using System.Text;

namespace FlagPaint.Engine.UI;

/// <summary>A piece of label text drawn at one size (canvas units).</summary>
public readonly record struct TextRun(string Text, float Size);

/// <summary>
/// The size markup of labels: <c>&lt;size=N%&gt;...&lt;/size&gt;</c> draws its content at N percent of
/// the label's size, <c>&lt;size=N&gt;</c> at N units. Tags nest; each closing tag returns to the size
/// outside it, and a tag left open runs to the end. Tag names are case-insensitive. Anything else that
/// looks like a tag (unknown names, bad numbers, a closing tag with nothing open) stays literal text.
/// </summary>
public static class RichText
{
    private const string Open = "<size=";
    private const string Close = "</size>";
    private const int MaxValueLength = 16;

    public static List<TextRun> Parse(string? text, float baseSize)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var sizes = new Stack<float>();
        sizes.Push(baseSize);
        var sb = new StringBuilder();

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpen(text, i, baseSize, out var size, out var end))
                {
                    Flush();
                    sizes.Push(size);
                    i = end;
                    continue;
                }
                if (sizes.Count > 1 && string.Compare(text, i, Close, 0, Close.Length, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    Flush();
                    sizes.Pop();
                    i += Close.Length;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            var size = sizes.Peek();
            if (runs.Count > 0 && runs[^1].Size == size) runs[^1] = runs[^1] with { Text = runs[^1].Text + sb };
            else runs.Add(new TextRun(sb.ToString(), size));
            sb.Clear();
        }
    }

    /// <summary>The text without any markup that <see cref="Parse"/> understands.</summary>
    public static string Strip(string? text) => string.Concat(Parse(text, 1f).Select(r => r.Text));

    private static bool TryOpen(string text, int at, float baseSize, out float size, out int end)
    {
        size = 0;
        end = at;
        if (string.Compare(text, at, Open, 0, Open.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        var start = at + Open.Length;
        var close = text.IndexOf('>', start);
        if (close < 0 || close - start > MaxValueLength || close == start) return false;
        var value = text.AsSpan(start, close - start);
        var percent = value[^1] == '%';
        if (percent) value = value[..^1];
        if (value.IsEmpty ||
            !float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number) ||
            !float.IsFinite(number))
        {
            return false;
        }

        size = percent ? baseSize * number / 100f : number;
        end = close + 1;
        return true;
    }
}
