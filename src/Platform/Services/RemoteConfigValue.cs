using System.Globalization;

namespace FlagPaint.Platform.Services;

/// <summary>One remote value, kept as text and read as the type the caller asks for.</summary>
public sealed class RemoteConfigValue
{
    private static readonly string[] TrueTexts = { "1", "true", "t", "yes", "y", "on" };
    private static readonly string[] FalseTexts = { "0", "false", "f", "no", "n", "off", "" };

    public RemoteConfigValue(string text) => StringValue = text ?? "";

    public string StringValue { get; }

    /// <exception cref="FormatException">The text is not a number.</exception>
    public double DoubleValue => double.Parse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">The text is not a whole number.</exception>
    /// <exception cref="OverflowException">It does not fit 64 bits.</exception>
    public long LongValue => long.Parse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">The text is none of the boolean words.</exception>
    public bool BooleanValue
    {
        get
        {
            var t = StringValue.Trim();
            if (TrueTexts.Contains(t, StringComparer.OrdinalIgnoreCase)) return true;
            if (FalseTexts.Contains(t, StringComparer.OrdinalIgnoreCase)) return false;
            throw new FormatException($"'{StringValue}' is not a boolean.");
        }
    }
}
