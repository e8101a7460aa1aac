using System.Globalization;
using FlagPaint.Platform.Services;
using FlagPaint.Services;

namespace FlagPaint.Tests.Services;

public sealed class FirebaseUtilsTests : ServicesTestBase
{
    [Fact]
    public void An_event_before_the_check_answered_is_dropped_and_later_ones_go_out()
    {
        var firebase = FirebaseUtils.Instance;
        FirebaseUtils.LogEventsAPI(FirebaseEventConstance.Name.LEVEL_START);
        Assert.False(firebase.IsInitialized);

        StepUntil(() => firebase.IsInitialized, "readiness");
        FirebaseUtils.LogEventsAPI(FirebaseEventConstance.Name.LEVEL_COMPLETE);

        Assert.Equal(new[] { "level_complete" }, EventNames);
        Assert.True(PlatformServices.Analytics.CollectionEnabled);
        Assert.True(PlatformServices.Crash.CollectionEnabled);
    }

    [Fact]
    public void A_passed_check_answers_true_once_and_logs_no_error()
    {
        var answers = new List<bool>();
        FirebaseUtils.Instance.onInitialized += answers.Add;
        StepUntil(() => answers.Count > 0, "the dependency check");
        Host.Step(3);

        Assert.Equal(new[] { true }, answers);
        Assert.Empty(LinesAt(LogLevel.Error));
    }

    [Fact]
    public void After_a_failed_check_every_event_of_the_run_is_dropped_with_one_error()
    {
        var firebase = StartedFirebase(available: false);
        FirebaseUtils.LogEventsAPI(FirebaseEventConstance.Name.LEVEL_START, new Dictionary<object, object> { ["level"] = "1 France" });
        Host.Step(3);

        Assert.False(firebase.IsInitialized);
        Assert.Empty(Events.Events);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains("UnavailableOther", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_editor_nothing_starts_and_readiness_answers_false_at_once()
    {
        Application.IsEditor = true;
        var answers = new List<bool>();
        FirebaseUtils.Instance.onInitialized += answers.Add;
        Host.Step();

        Assert.Equal(new[] { false }, answers);
        FirebaseUtils.LogEventsAPI("level_start");
        Assert.Empty(Events.Events);
    }

    [Fact]
    public void Parameters_travel_in_map_order_as_invariant_text_whatever_the_culture()
    {
        StartedFirebase();
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            FirebaseUtils.LogEventsAPI("level_complete", new Dictionary<object, object> { ["level"] = "2 Chad", ["score"] = 1.5 });
            FirebaseUtils.LogEventsAPI("level_start", null);
        }
        finally { CultureInfo.CurrentCulture = old; }

        var e = Events.Events[0];
        Assert.Equal(new[] { ("level", "2 Chad"), ("score", "1.5") }, e.Parameters.Select(p => (p.Name, p.Text)));
        Assert.Empty(Events.Events[1].Parameters);
    }

    [Fact]
    public void A_readiness_handler_added_after_the_answer_runs_at_once_and_once()
    {
        var firebase = StartedFirebase();
        var late = new List<bool>();
        firebase.onInitialized += late.Add;
        Host.Step(3);
        Assert.Equal(new[] { true }, late);
    }

    public enum Readiness { BeforeTheAnswer, Failed, Editor, Ready, ReadyInTheScene }

    // The events the level flow and the ad layer hand to the analytics client directly.
    [Theory]
    [InlineData(Readiness.BeforeTheAnswer, false)]
    [InlineData(Readiness.Failed, false)]
    [InlineData(Readiness.Editor, false)]
    [InlineData(Readiness.Ready, true)]
    [InlineData(Readiness.ReadyInTheScene, true)]   // put in the scene as the game does, never asked for by name
    public void Direct_events_obey_the_same_readiness_as_every_other_event(Readiness readiness, bool sent)
    {
        switch (readiness)
        {
            case Readiness.BeforeTheAnswer:
                _ = FirebaseUtils.Instance;
                break;
            case Readiness.Failed:
                StartedFirebase(available: false);
                break;
            case Readiness.Editor:
                Application.IsEditor = true;
                _ = FirebaseUtils.Instance;
                Host.Step();
                break;
            case Readiness.Ready:
                StartedFirebase();
                break;
            case Readiness.ReadyInTheScene:
                var inScene = new GameObject("Firebase").AddComponent<FirebaseUtils>();
                StepUntil(() => inScene.IsInitialized, "readiness");
                break;
        }

        FirebaseAnalytics.LogEvent(FirebaseEventConstance.Name.LEVEL_FAIL, new EventParameter("level", "1 France"), new EventParameter("failcount", 1));
        FirebaseAnalytics.LogEvent(FirebaseEventConstance.Name.ADS_INTER_LOAD_FAIL);
        FirebaseUtils.LogEventsAPI(FirebaseEventConstance.Name.LEVEL_START);

        Assert.Equal(sent ? new[] { "level_fail", "ad_inter_load_fail", "level_start" } : Array.Empty<string>(), EventNames);
    }
}
