using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

/// <summary>The shared gameplay values a player meets: the prompts over the flag and the places the pencil and the flag start from.</summary>
public sealed class GameplayConstantsTests
{
    [Theory]
    [InlineData(false, "Tap & Hold To Draw")]
    [InlineData(true, "Drag To Paint")]
    public void Each_step_kind_has_its_prompt(bool isSelectColor, string prompt)
    {
        Assert.Equal(prompt, GameplayConstances.StepText(isSelectColor));
        Assert.Equal(prompt, isSelectColor ? GameplayConstances.DRAG : GameplayConstances.TAP_AND_HOLD);
    }

    public static TheoryData<string, Vector3, Vector3> Points => new()
    {
        { "pencil start", GameplayConstances.START_POINT_PENCIL, new Vector3(2.34f, -2.5f, 0f) },
        { "level root", GameplayConstances.SPAWN_LEVEL_POSITION, new Vector3(0f, 1.12f, 0f) },
        { "pause hop", GameplayConstances.OFFSET_POSITION_PAUSE_PENCIL, new Vector3(0.25f, -0.25f, 0f) },
        // Kept with the table though nothing reads them: the cinematic has its own rig.
        { "flag raise start", GameplayConstances.FLAG_RAISE_START_POINT, new Vector3(-0.02f, -4.09f, -1f) },
        { "flag raise end", GameplayConstances.FLAG_RAISE_END_POINT, new Vector3(-0.02f, 1.9f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_places_things_start_from(string what, Vector3 actual, Vector3 expected) =>
        Assert.True(expected == actual, $"{what}: {actual}");
}
