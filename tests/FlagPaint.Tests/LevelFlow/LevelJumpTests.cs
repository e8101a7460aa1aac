using FlagPaint.Drawing;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.LevelFlow;

/// <summary>The settings panel's level jump: its button, and what the jump leaves of the level before it.</summary>
public class LevelJumpTests : LevelTestBase
{
    private static LevelPlan[] Levels(int count) =>
        Enumerable.Range(0, count).Select(i => LevelPlan.LinesThenColours("C" + i, 1, 1)).ToArray();

    private Text Input(string typed)
    {
        var input = new GameObject("input", new RectTransform()).AddComponent<Text>();
        input.text = typed;
        return input;
    }

    private void Jump(string typed, string country)
    {
        Game.levelInput = Input(typed);
        Game.OnClickFixLevel();
        StepUntil(() => Game.CurrentLevelManager is { } l && l.CountryName == country, 5, country);
    }

    [Theory]
    [InlineData(true)]   // wired with the scene, before the manager wakes
    [InlineData(false)]  // handed over after it woke, as a scene built in code may
    public void The_level_jump_button_jumps_once_per_press(bool beforeWaking)
    {
        SessionPref.RemoveFirstOpen();
        var button = new GameObject("jump", new RectTransform()).AddComponent<Button>();
        if (beforeWaking) BeforeGameWakes = g => g.fixLevelBtn = button;
        BuildScene(Levels(3));
        Game.fixLevelBtn = button;
        Game.levelInput = Input("3");
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level");
        var first = Level;

        button.Press();
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "C2" }, 5, "C2");
        Host.Step(2);
        Assert.False(first.IsAlive());
        Assert.Equal(new[] { "1 C0", "3 C2" }, EventsNamed("level_start").Select(e => e["level"]));
    }

    [Fact]
    public void A_jump_gives_the_new_level_its_own_decoys_and_palette_buttons()
    {
        SessionPref.RemoveFirstOpen();
        BuildScene(Levels(12));
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level");
        Host.Step(2);
        // Index 0: one decoy beside the three authored colours.
        Assert.Equal(4, Level.ColorOption.Count);
        var before = SessionPref.GetAllFakeColor().ToList();

        Jump("12", "C11");
        Host.Step(2);
        // Index 11: two decoys of its own, none of the level before.
        Assert.Equal(5, Level.ColorOption.Count);
        Assert.Equal(2, SessionPref.GetAllFakeColor().Count);
        Assert.DoesNotContain(before[0], Level.ColorOption);
        Assert.Equal(5, Buttons.Count());
    }

    [Fact]
    public void A_jump_takes_down_the_booster_suggestion_of_the_level_before()
    {
        SessionPref.RemoveFirstOpen();
        BuildScene(Levels(3));
        var suggestion = new GameObject("suggestion");
        suggestion.SetActive(false);
        Overlay.recommendHintShowFlag = suggestion;
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level");
        WaitPlaying();
        Host.StepSeconds(GameplayConstances.DELAY_TIME_SHOW_RECOMMEND + 0.5);
        Assert.True(suggestion.ActiveSelf);

        Jump("2", "C1");
        Assert.False(suggestion.ActiveSelf);
        // The idle count starts again with the new level's play.
        WaitPlaying();
        Host.StepSeconds(GameplayConstances.DELAY_TIME_SHOW_RECOMMEND - 1);
        Assert.False(suggestion.ActiveSelf);
    }

    [Fact]
    public void A_jump_from_the_home_country_level_ends_the_first_run_in_the_saved_record()
    {
        using var server = new LoopbackServer(Reply.Json("{\"country_name\":\"Vietnam\"}"));
        AppSettings.Current.Set(DataConstances.API_GET_COUNTRY_SETTING, server.Url("/json/"));
        BuildScene(LevelPlan.LinesThenColours("France", 1, 1), LevelPlan.LinesThenColours("Japan", 1, 1),
            LevelPlan.LinesThenColours("Vietnam", 1, 1));
        StepUntilReal(() => Game.CurrentLevelManager != null, 20, "the home-country level");
        Assert.Equal("Vietnam", Level.CountryName);
        Assert.True(SessionPref.IsFirstOpen());

        Jump("2", "Japan");
        Host.Step(2);
        Assert.True(Overlay.levelTxt!.gameObject.ActiveSelf);
        Assert.Equal("LEVEL 2", Overlay.levelTxt.text);
        SessionPref.InitData(); // read back what was stored
        Assert.False(SessionPref.IsFirstOpen());
        Assert.Equal(1, SessionPref.GetCurrentLevel());
    }
}
