using FlagPaint.Foundation.Events;

namespace FlagPaint.Tests.Foundation;

public sealed class ObserverTests : FoundationTestBase
{
    private const string Music = ObserverKey.UPDATE_MUSIC_SETTING;

    private sealed class Screen
    {
        private readonly List<string> _calls;
        private readonly string _name;
        public Screen(string name, List<string> calls) { _name = name; _calls = calls; }
        public void Refresh(object? data) => _calls.Add(_name);
    }

    [Fact]
    public void Keys_are_the_exact_texts()
    {
        Assert.Equal(
            new[]
            {
                "Update hint show flag turn", "Update hint auto draw turn", "Update undo turn", "Update music setting",
                "Update sound setting", "Update vibrate setting", "Complete action active ads", "Complete Level",
            },
            new[]
            {
                ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN, ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN, ObserverKey.UPDATE_UNDO_TURN,
                ObserverKey.UPDATE_MUSIC_SETTING, ObserverKey.UPDATE_SOUND_SETTING, ObserverKey.UPDATE_VIBRATE_SETTING,
                ObserverKey.COMPLETE_ACTION_ACTIVE_ADS, ObserverKey.COMPLETE_LEVEL,
            });
    }

    [Fact]
    public void Listeners_run_in_the_order_added_and_a_listener_added_twice_runs_once()
    {
        var calls = new List<string>();
        var a = new Screen("a", calls);
        var b = new Screen("b", calls);
        Observer.AddEvent(Music, b.Refresh);
        Observer.AddEvent(Music, a.Refresh);
        Observer.AddEvent(Music, b.Refresh);       // same function, same object: already there
        Observer.AddEvent(Music, _ => calls.Add("lambda"));

        Observer.Notify(Music, null);
        Observer.Notify(Music, null);

        Assert.Equal(new[] { "b", "a", "lambda", "b", "a", "lambda" }, calls);
    }

    [Fact]
    public void Keys_compare_exactly()
    {
        var calls = 0;
        Observer.AddEvent(ObserverKey.COMPLETE_LEVEL, _ => calls++);
        Observer.Notify("complete level", null);
        Observer.Notify("Complete Level ", null);
        Assert.Equal(0, calls);
        Observer.Notify("Complete Level", null);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Removing_an_unknown_key_warns_each_time_but_one_that_was_notified_is_known()
    {
        Observer.Notify("Nobody listens", null);
        Observer.RemoveEvent("Nobody listens");
        Assert.Empty(LinesAt(LogLevel.Warning));

        Observer.RemoveEvent("Never used");
        Observer.RemoveEvent("Nobody listens");   // removed above
        Assert.Equal(new[] { "Không tồn tại sự kiện Never used", "Không tồn tại sự kiện Nobody listens" }, LinesAt(LogLevel.Warning));
    }

    [Fact]
    public void After_RemoveEvent_the_key_starts_with_an_empty_set()
    {
        var calls = new List<string>();
        Observer.AddEvent(Music, _ => calls.Add("old"));
        Observer.RemoveEvent(Music);
        Observer.Notify(Music, null);
        Observer.AddEvent(Music, _ => calls.Add("new"));
        Observer.Notify(Music, null);
        Assert.Equal(new[] { "new" }, calls);
    }

    [Fact]
    public void RemoveActionEvent_removes_only_that_listener()
    {
        var calls = new List<string>();
        var a = new Screen("a", calls);
        var b = new Screen("b", calls);
        Observer.AddEvent(Music, a.Refresh);
        Observer.AddEvent(Music, b.Refresh);
        Observer.RemoveActionEvent(Music, new Screen("a", calls).Refresh);   // another object: not the same listener
        Observer.RemoveActionEvent(Music, a.Refresh);
        Observer.Notify(Music, null);
        Assert.Equal(new[] { "b" }, calls);
    }

    [Fact]
    public void A_failing_listener_ends_that_notification_only_and_its_error_reaches_the_notifier()
    {
        var calls = new List<string>();
        var fail = true;
        Observer.AddEvent(Music, _ => calls.Add("first"));
        Observer.AddEvent(Music, _ => { if (fail) throw new InvalidDataException("boom"); calls.Add("second"); });
        Observer.AddEvent(Music, _ => calls.Add("third"));

        var e = Assert.Throws<InvalidDataException>(() => Observer.Notify(Music, null));
        Assert.Equal("boom", e.Message);
        Assert.Equal(new[] { "first" }, calls);

        fail = false;
        Observer.Notify(Music, null);
        Assert.Equal(new[] { "first", "first", "second", "third" }, calls);
    }

    [Fact]
    public void A_listener_that_changes_the_set_it_runs_from_makes_the_notification_fail_after_it_returns()
    {
        var calls = new List<string>();
        Action<object?> self = null!;
        self = _ => { calls.Add("adder"); Observer.AddEvent(Music, _ => calls.Add("late")); };
        Observer.AddEvent(Music, self);
        Observer.AddEvent(Music, _ => calls.Add("after"));

        Assert.Throws<InvalidOperationException>(() => Observer.Notify(Music, null));
        Assert.Equal(new[] { "adder" }, calls);

        // Adding a listener already in the set changes nothing, so it does not fail.
        Observer.RemoveEvent(Music);
        Action<object?> readd = null!;
        readd = _ => { calls.Add("readd"); Observer.AddEvent(Music, readd); };
        Observer.AddEvent(Music, readd);
        Observer.Notify(Music, null);
        Assert.Equal("readd", calls[^1]);
    }
}
