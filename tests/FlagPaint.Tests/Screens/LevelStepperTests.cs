using FlagPaint.Foundation.Persistence;
using FlagPaint.Screens;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Tests.Screens;

/// <summary>The number of the level-jump panel, stepped with its minus and plus buttons.</summary>
public sealed class LevelStepperTests : ScreensTestBase
{
    // "+" and "-" are presses; past either end the number comes round to the other.
    [Theory]
    [InlineData(2, "", "3")]       // opens at the level being played, counted from one
    [InlineData(2, "+", "4")]
    [InlineData(2, "-", "2")]
    [InlineData(2, "++", "5")]
    [InlineData(2, "+++", "1")]
    [InlineData(0, "-", "5")]
    [InlineData(0, "--", "4")]
    public void The_number_opens_at_the_current_level_and_steps_round_the_levels(int currentLevel, string presses, string shown)
    {
        SessionPref.InitData();
        SessionPref.SetCurrentLevel(currentLevel);
        var panel = new GameObject("Level Jump");
        panel.SetActive(false);
        var stepper = panel.AddComponent<LevelStepper>();
        stepper.max = 5;
        stepper.number = new GameObject("Number").AddComponent<Text>();
        stepper.minusBtn = new GameObject("Minus").AddComponent<Button>();
        stepper.plusBtn = new GameObject("Plus").AddComponent<Button>();
        panel.SetActive(true);

        foreach (var press in presses) (press == '+' ? stepper.plusBtn : stepper.minusBtn).Press();

        Assert.Equal(shown, stepper.number.text);
        Assert.Equal(int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), stepper.Value);
    }
}
