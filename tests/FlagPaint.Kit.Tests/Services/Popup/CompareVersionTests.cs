using Vorlen.Services.Popup;

namespace FlagPaint.Kit.Tests.Services.Popup;

public class CompareVersionTests
{
    [Theory]
    [InlineData("2.0.0", "1.9.9", 1)]
    [InlineData("1.9.9", "2.0.0", -1)]
    [InlineData("1.5.0", "1.4.0", 1)]
    [InlineData("1.5.0", "2.0.0", -1)]
    [InlineData("1.2", "1.2.5", 0)]
    [InlineData("1.2.5", "1.2", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.0.0", "1.0.0", 0)]
    [InlineData("", "1.0.0", -1)]
    [InlineData(null, "1.0.0", -1)]
    [InlineData("1.a", "1.0", -1)]
    [InlineData("2.0", "1.x", 1)]
    [InlineData("1.x", "1.0", -1)]
    [InlineData("2.0.0-beta", "1.0.0", 1)]
    [InlineData("1.0.0", "1.0.0-beta", -1)]
    public void The_first_differing_piece_decides_and_an_unreadable_piece_never_asks_for_an_update(string? v1, string? v2, int expected) =>
        Assert.Equal(expected, CorePopupForceUpdate.CompareVersion(v1, v2));

    [Theory]
    [InlineData("English (United States)", "English")]
    [InlineData("English", "English")]
    [InlineData("French (France)", "French")]
    [InlineData("  German (Germany) ", "German")]
    [InlineData("Invariant Language (Invariant Country)", "English")]
    [InlineData(null, "")]
    public void The_language_row_is_looked_up_by_the_language_without_its_region(string? system, string expected) =>
        Assert.Equal(expected, VorlenPopupForceUpdateLanguage.NeutralName(system));
}
