using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Popups;
using FlagPaint.Foundation.Records;
using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.LevelFlow;

/// <summary>The praise and confetti of a finished zone, as the player earns them in a played level.</summary>
public class PraiseTests : LevelTestBase
{
    private readonly List<bool> _praised = new();

    // The effects with a praise and a confetti template of their own, and nothing else, so a test can count them.
    private static void AddEffects()
    {
        SessionPref.RemoveFirstOpen();
        var template = new GameObject("Praise");
        template.SetActive(false);
        var praise = template.AddComponent<CompleteDrawEffect>();
        praise.rb = template.AddComponent<Rigidbody2D>();
        var confetti = new GameObject("Confetti");
        confetti.SetActive(false);
        var effects = new GameObject("Effects").AddComponent<EffectManager>();
        effects.completeDrawEffect = praise;
        effects.miniConfeti = confetti;
    }

    private void StartWithEffects(params StepPlan[] steps)
    {
        AddEffects();
        BuildScene(LevelPlan.Of("France", steps));
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level to spawn");
    }

    // A shipped level, loaded from its file as the game loads it.
    private void StartShipped(string country)
    {
        AddEffects();
        BuildScene();
        LevelAssets.Register(AssetDatabase.For(Host.World));
        Game.levelList = new SOLevel();
        Game.levelList.LevelDatas.Add(new LevelData(country, "levels/" + country.ToLowerInvariant() + ".json"));
        StepUntil(() => Game.CurrentLevelManager != null, 10, country);
    }

    [Theory]
    [InlineData("Italy", 2)]   // the left band in a wrong colour, the others right
    [InlineData("Nepal", 1)]   // the border wrong
    public void A_shipped_level_lost_by_one_zone_praises_only_the_right_zones_before_the_last(string country, int wrongStep)
    {
        StartShipped(country);
        var level = Level;
        var steps = level.Draws.Count;
        var wrong = (level.Draws[wrongStep].CorrectColorIndex + 1) % level.ColorOption.Count;
        for (var i = 0; i < steps; i++)
        {
            var before = Spawned();
            PlayStep(i == wrongStep ? wrong : null);
            _praised.Add(Spawned() > before);
        }
        var expected = Enumerable.Range(0, steps).Select(i => i != wrongStep && i != steps - 1);
        Assert.Equal(expected, _praised);
        Host.Step(2);
        Assert.StartsWith(PopupManager.LOSE_POPUP, PopupManager.Instance.GetLastPopup()!.Name);
    }

    private int Spawned() =>
        Host.World.FindObjectsOfType<CompleteDrawEffect>().Count(e => e.gameObject.ActiveSelf) +
        Host.World.FindObjectsOfType<GameObject>().Count(g => g.Name.StartsWith("Confetti", StringComparison.Ordinal) && g.ActiveSelf);

    [Theory]
    [InlineData("rows")]
    [InlineData("columns")]
    [InlineData("free")]   // the step changes before the effects here
    public void A_zone_painted_in_the_wrong_colour_earns_no_praise_or_confetti(string mode)
    {
        // A line step, a right colour, a wrong colour as the last step (its praise would land on the lose popup).
        // A free-hand zone cannot be a line step: the line step sweeps rows there.
        StartWithEffects(new StepPlan(false, Mode: mode == "free" ? "rows" : mode), new StepPlan(true, 2, mode), new StepPlan(true, 0, mode));
        var picks = new int?[] { null, null, 1 };
        foreach (var pick in picks)
        {
            var before = Spawned();
            PlayStep(pick);
            _praised.Add(Spawned() > before);
        }
        Assert.Equal(new[] { true, true, false }, _praised);
        Host.Step(2);
        Assert.StartsWith(PopupManager.LOSE_POPUP, PopupManager.Instance.GetLastPopup()!.Name);
    }

    public static TheoryData<string, int?[], bool[], string> LastZones => new()
    {
        // mode of the colour zones, palette picks per step (null: the correct one)  ->  praise per step, popup.
        // Italy: the left band wrong, the right one right: the lose popup comes with no praise at all.
        { "rows", new int?[] { null, 1, null }, new[] { true, false, false }, PopupManager.LOSE_POPUP },
        { "columns", new int?[] { null, 1, null }, new[] { true, false, false }, PopupManager.LOSE_POPUP },
        { "free", new int?[] { null, 1, null }, new[] { true, false, false }, PopupManager.LOSE_POPUP },
        { "circle", new int?[] { null, 1, null }, new[] { true, false, false }, PopupManager.LOSE_POPUP },
        // Every colour right: the last zone is praised as the win comes.
        { "rows", new int?[] { null, null, null }, new[] { true, true, true }, PopupManager.WIN_POPUP },
        { "free", new int?[] { null, null, null }, new[] { true, true, true }, PopupManager.WIN_POPUP },
        { "circle", new int?[] { null, null, null }, new[] { true, true, true }, PopupManager.WIN_POPUP },
    };

    [Theory]
    [MemberData(nameof(LastZones))]
    public void The_last_zone_of_a_lost_level_earns_no_praise_even_in_its_right_colour(string mode, int?[] picks, bool[] praised, string popup)
    {
        StartWithEffects(new StepPlan(false), new StepPlan(true, 2, mode), new StepPlan(true, 0, mode));
        foreach (var pick in picks)
        {
            var before = Spawned();
            PlayStep(pick);
            _praised.Add(Spawned() > before);
        }
        Assert.Equal(praised, _praised);
        Host.Step(2);
        Assert.StartsWith(popup, PopupManager.Instance.GetLastPopup()!.Name);
    }
}
