using FlagPaint.Drawing;
using FlagPaint.Foundation;

namespace FlagPaint.Tests.LevelFlow;

/// <summary>The praise and confetti of a finished zone, as the player earns them in a played level.</summary>
public class PraiseTests : LevelTestBase
{
    private readonly List<bool> _praised = new();

    private void StartWithEffects(params StepPlan[] steps)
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
        BuildScene(LevelPlan.Of("France", steps));
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level to spawn");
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
}
