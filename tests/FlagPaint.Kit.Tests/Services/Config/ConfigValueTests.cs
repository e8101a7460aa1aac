/*
 * Fixes the rules by which ConfigValue turns a JSON value from a reply into a bool, int, float or
 * string field, and into the text used for A/B tests. Accepted values, refused values and text
 * output each have their own table. The tests run under a culture with a decimal comma, set by
 * CultureScope, because the result must not depend on the player's language.
 */
using System.Globalization;
using System.Text.Json;
using Vorlen.Services.Config;

namespace FlagPaint.Kit.Tests.Services.Config;

public class ConfigValueTests
{
    /// <summary>
    /// Deserializing to object yields a JsonElement, except for the JSON text null, which yields a
    /// C# null. Both forms therefore reach the converter.
    /// </summary>
    private static object? Json(string json) => JsonSerializer.Deserialize<object?>(json);

    /// <summary>
    /// Numbers going into int are rounded, with halves going to the even neighbour: 5.5 gives 6,
    /// 4.5 gives 4 and -2.5 gives -2. For bool, any of the listed numbers other than 0 is true,
    /// even 0.5. Null converts only into text, as an empty string.
    /// </summary>
    public static TheoryData<string, Type, object?> Converts => new()
    {
        // into bool
        { "\"true\"", typeof(bool), true },
        { "\" FALSE \"", typeof(bool), false },
        { "\"True\"", typeof(bool), true },
        { "1", typeof(bool), true },
        { "0", typeof(bool), false },
        { "0.5", typeof(bool), true },
        { "true", typeof(bool), true },
        // into int
        { "\"5\"", typeof(int), 5 },
        { "\"-12\"", typeof(int), -12 },
        { "5", typeof(int), 5 },
        { "5.5", typeof(int), 6 },
        { "4.5", typeof(int), 4 },
        { "-2.5", typeof(int), -2 },
        { "true", typeof(int), 1 },
        { "false", typeof(int), 0 },
        // into float
        { "\"1.5\"", typeof(float), 1.5f },
        { "3", typeof(float), 3f },
        { "2.25", typeof(float), 2.25f },
        { "true", typeof(float), 1f },
        // into text
        { "\"red\"", typeof(string), "red" },
        { "12", typeof(string), "12" },
        { "1.5", typeof(string), "1.5" },
        { "true", typeof(string), "True" },
        { "null", typeof(string), "" },
    };

    [Theory]
    [MemberData(nameof(Converts))]
    public void A_reply_value_converts_into_the_field_type_in_a_comma_decimal_culture(string json, Type type, object? expected)
    {
        // German writes 1,5 for 1.5, so parsing or formatting with the current culture would
        // change the results for the fractional rows.
        using var culture = new CultureScope("de-DE");
        Assert.True(ConfigValue.TryConvert(Json(json), type, out var result));
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// Text is held to stricter rules than numbers: "5.0" is refused for int although the number
    /// 5.5 is rounded. 3000000000 is above the int maximum of 2147483647, and 1e300 is beyond the
    /// float range. Objects and arrays are refused, as is a field type outside the four, such as
    /// long.
    /// </summary>
    [Theory]
    [InlineData("\"yes\"", typeof(bool))]
    [InlineData("null", typeof(bool))]
    [InlineData("\"abc\"", typeof(int))]
    [InlineData("\"1,5\"", typeof(int))]
    [InlineData("\"5.0\"", typeof(int))]
    [InlineData("3000000000", typeof(int))]
    [InlineData("3e9", typeof(int))]
    [InlineData("null", typeof(int))]
    [InlineData("\"x\"", typeof(float))]
    [InlineData("\"1,5\"", typeof(float))]
    [InlineData("1e300", typeof(float))]
    [InlineData("null", typeof(float))]
    [InlineData("{\"a\":1}", typeof(string))]
    [InlineData("[1,2]", typeof(int))]
    [InlineData("[true]", typeof(bool))]
    [InlineData("1", typeof(long))]
    public void A_value_that_does_not_fit_is_an_error(string json, Type type)
    {
        using var culture = new CultureScope("de-DE");
        Assert.False(ConfigValue.TryConvert(Json(json), type, out _));
    }

    [Theory]
    [InlineData("\"red\"", "red")]
    [InlineData("2", "2")]
    [InlineData("2.5", "2.5")]
    [InlineData("true", "True")]
    [InlineData("null", "")]
    public void The_ab_text_writes_values_in_the_invariant_culture(string json, string expected)
    {
        // French would write 2.5 as 2,5, so this row fails if the current culture is used.
        using var culture = new CultureScope("fr-FR");
        Assert.Equal(expected, ConfigValue.ToInvariantText(Json(json)));
    }
}

/// <summary>Runs a test under another culture and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these hold the old cultures before
    /// the new one is set.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}
