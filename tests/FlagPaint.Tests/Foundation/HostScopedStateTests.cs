using FlagPaint.Foundation;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Threading;
using FlagPaint.LevelFlow;
using FlagPaint.Services;

namespace FlagPaint.Tests.Foundation;

/// <summary>What the game's static faces hold while a host runs ends with that host.</summary>
public sealed class HostScopedStateTests
{
    private static readonly Action<object?> Listener = _ => { };

    public static TheoryData<string, Action, Func<object>> State => new()
    {
        { "pinned date", () => GameClock.Clock = new FakeWallClock(new DateTime(2020, 2, 29)), () => GameClock.Today },
        { "event bus listeners", () => Observer.AddEvent("k", Listener), () => Observer.ListenersOf("k").Count },
        { "loaded record", SessionPref.InitData, () => SessionPref.IsLoaded },
        { "replay flag", () => SessionPref.SetReplay(true), () => SessionPref.IsReplay() },
        { "decoy colours", () => SessionPref.SaveFakeColor(Color.Red), () => SessionPref.GetAllFakeColor().Count },
        { "main-thread queue", () => ExecuteOnMainThread.RunOnMainThread.Enqueue(() => { }), () => ExecuteOnMainThread.RunOnMainThread.Count },
        { "ad break hook", () => LevelManager.onCompleteDrawAction += () => { }, () => LevelManager.onCompleteDrawAction.GetInvocationList().Length },
        { "palette draws", () => LevelManager.Random = new Random(1), () => LevelManager.Random },
        { "country lookup time-out", () => GameManager.CountryLookupTimeout = TimeSpan.FromSeconds(0.5), () => GameManager.CountryLookupTimeout },
        { "game event sink", () => GameEventLog.Sink = new RecordingGameEventSink(), () => GameEventLog.Sink.GetType() },
    };

    [Theory]
    [MemberData(nameof(State))]
    public void What_one_host_holds_does_not_reach_the_next(string what, Action set, Func<object> read)
    {
        HostScope.AssertEndsWithHost(set, read);
        Assert.NotNull(what);
    }

    [Fact]
    public void Without_a_host_the_game_clock_is_the_machines()
    {
        using (new TestHost()) GameClock.Clock = new FakeWallClock(new DateTime(2020, 2, 29));
        Assert.Same(TimeProvider.System, GameClock.Clock);
    }
}
