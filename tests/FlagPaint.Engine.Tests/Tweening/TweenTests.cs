using System.Collections;

namespace FlagPaint.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TestHost _host = new();
    private float _value;

    public TweenTests() => _host.Backend.FrameSeconds = 0.25; // exact in binary, so times land on frames
    public void Dispose() => _host.Dispose();

    private Tweener<float> ValueTo(float end, float duration) => Tween.To(() => _value, v => _value = v, end, duration);

    // Eased factors at t = 0.25 and 0.5 of a 1 s tween; null is the default ease.
    public static TheoryData<Ease?, float, float> EaseTable => new()
    {
        { Ease.Linear, 0.25f, 0.5f },
        { null, 0.4375f, 0.75f },
        { Ease.OutQuad, 0.4375f, 0.75f },
        { Ease.OutSine, 0.3826834f, 0.7071068f },
        { Ease.InSine, 0.0761205f, 0.2928932f },
        { Ease.OutBack, 0.8174097f, 1.0876975f },
        { Ease.InBack, -0.0641366f, -0.0876975f },
    };

    [Theory]
    [MemberData(nameof(EaseTable))]
    public void Value_at_chosen_times_follows_the_ease(Ease? ease, float at25, float at50)
    {
        _value = 10f;
        var tween = ValueTo(20f, 1f);
        if (ease is { } e) tween.SetEase(e);
        Assert.Equal(10f, _value);
        _host.Step();
        Assert.Equal(10f + 10f * at25, _value, 4);
        _host.Step();
        Assert.Equal(10f + 10f * at50, _value, 4);
        _host.Step(2);
        Assert.Equal(20f, _value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void OnUpdate_runs_each_frame_and_OnComplete_exactly_once_after_it()
    {
        var log = new List<string>();
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add($"{_value}"))
            .OnComplete(() => log.Add("complete"));
        _host.Step(8);
        tween.Kill(complete: true);
        tween.Complete();
        Assert.Equal("start 0.25 0.5 0.75 1 complete", string.Join(' ', log));
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Completing_a_tween_from_its_own_callbacks_finishes_it_once()
    {
        var completes = 0;
        Tweener<float>? tween = null;
        tween = ValueTo(1f, 1f).OnUpdate(() => tween!.Complete()).OnComplete(() => { completes++; tween!.Complete(); });
        var sequence = Tween.Sequence().AppendInterval(1f).SetLoops(3).OnComplete(() => completes++);
        sequence.InsertCallback(0.25f, () => sequence.Kill(complete: true));
        _host.Step(2);
        Assert.Equal(1f, _value);
        Assert.True(tween.IsComplete);
        Assert.True(sequence.IsComplete);
        Assert.Equal(2, completes);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float expectedValue, int expectedCompletes)
    {
        var completes = 0;
        var updates = 0;
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completes++);
        _host.Step(2);
        tween.Kill(complete);
        tween.Kill(complete);
        var updatesAtKill = updates;
        _host.Step(4);
        Assert.Equal(expectedValue, _value);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(updatesAtKill, updates);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_takes_the_start_value_and_lands_on_the_end()
    {
        _value = 4f;
        var started = 0;
        var tween = ValueTo(8f, 1f).SetDelay(5f).OnStart(() => started++);
        tween.Complete();
        Assert.Equal(8f, _value);
        Assert.Equal(4f, tween.StartValue);
        Assert.Equal(1, started);
    }

    [Fact]
    public void From_applies_its_value_at_once_and_the_tween_starts_there()
    {
        _value = 3f;
        var tween = ValueTo(20f, 1f).SetEase(Ease.Linear).From(10f);
        Assert.Equal(10f, _value);
        _value = -100f; // a later change does not move the start
        _host.Step();
        Assert.Equal(12.5f, _value);
        Assert.Equal(10f, tween.StartValue);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        _value = 10f;
        var started = 0;
        ValueTo(20f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        _host.Step();
        Assert.Equal(0, started);
        Assert.Equal(10f, _value);
        _value = 0f;
        _host.Step();
        Assert.Equal(1, started);
        Assert.Equal(0f, _value);
        _host.Step();
        Assert.Equal(5f, _value);
        _host.Step(3);
        Assert.Equal(20f, _value);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_delayed_call_runs_once_when_its_time_is_up_and_not_at_all_when_killed()
    {
        var calls = 0;
        var killed = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        Tween.DelayedCall(0.5f, () => killed++).Kill();
        _host.Step();
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(1, calls);
        _host.Step(4);
        Assert.Equal(1, calls);
        Assert.Equal(0, killed);
    }

    [Theory]
    [InlineData(LoopType.Restart, 5, 0.25f)]
    [InlineData(LoopType.Yoyo, 5, 0.75f)]
    [InlineData(LoopType.Restart, 8, 1f)]
    [InlineData(LoopType.Yoyo, 8, 0f)]
    public void Loops_restart_or_go_back_and_complete_once_after_the_last(LoopType type, int frames, float expected)
    {
        var completes = 0;
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completes++);
        _host.Step(4);
        Assert.Equal(0, completes); // the end of the first loop is not the end
        _host.Step(frames - 4);
        Assert.Equal(expected, _value);
        Assert.Equal(frames >= 8 ? 1 : 0, completes);
        Assert.Equal(frames < 8, tween.IsActive);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_on_scaled_time_but_not_those_on_unscaled_time()
    {
        var unscaled = 0f;
        var updates = 0;
        var delayedCalls = 0;
        ValueTo(1f, 1f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        Tween.DelayedCall(0.5f, () => delayedCalls++);
        _host.Step();
        Time.TimeScale = 0f;
        _host.Step(2);
        Assert.Equal(0.25f, _value);
        Assert.Equal(1, updates);
        Assert.Equal(0, delayedCalls);
        Assert.Equal(0.75f, unscaled);
        Time.TimeScale = 1f;
        _host.Step();
        Assert.Equal(0.5f, _value);
        Assert.Equal(1, delayedCalls);
    }

    [Fact]
    public void Destroying_the_target_ends_the_tween_without_OnComplete()
    {
        var go = new GameObject("mover");
        var completes = 0;
        var tween = go.transform.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completes++);
        var other = Tween.To(() => _value, v => _value = v, 1f, 1f).SetTarget(new GameObject("other"));
        _host.Step();
        EngineObject.Destroy(go);
        _host.Step(5);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completes);
        Assert.True(other.IsComplete);
    }

    [Fact]
    public void Kill_by_target_ends_every_tween_of_that_target_only()
    {
        var go = new GameObject("a");
        var completes = 0;
        var move = go.transform.TweenMove(Vector3.One, 1f).OnComplete(() => completes++);
        var scale = go.transform.TweenScale(2f, 1f).OnComplete(() => completes++);
        var keep = ValueTo(1f, 1f);
        _host.Step();
        Assert.True(Tween.IsTweening(go.transform));
        Assert.Equal(2, Tween.Kill(go.transform, complete: true));
        Assert.Equal(2, completes);
        Assert.Equal(Vector3.One, go.transform.Position);
        Assert.Equal(new Vector3(2f), go.transform.LocalScale);
        Assert.False(move.IsActive || scale.IsActive);
        Assert.True(keep.IsActive);
        Assert.False(Tween.IsTweening(go.transform));
        Assert.Equal(0, Tween.Kill(go.transform));
    }

    [Fact]
    public void The_default_ease_is_settable_per_world()
    {
        Tween.DefaultEase = Ease.Linear;
        ValueTo(1f, 1f);
        _host.Step();
        Assert.Equal(0.25f, _value);
        Assert.Equal(Ease.OutQuad, TweenManager.For(new World()).DefaultEase);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on_a_failing_setter_kills_only_its_tween()
    {
        var errors = new List<string>();
        Log.Sink = (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        var completes = 0;
        var noisy = ValueTo(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => completes++);
        var broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);
        _host.Step(4);
        Assert.True(noisy.IsComplete);
        Assert.Equal(1, completes);
        Assert.False(broken.IsActive);
        Assert.False(broken.IsComplete);
        Assert.Equal(5, errors.Count); // four updates and the setter
    }

    [Fact]
    public void A_tween_started_in_Update_is_finished_when_a_routine_waiting_as_long_resumes()
    {
        _host.Backend.FrameSeconds = 1.0 / 60.0;
        var probe = new GameObject("pencil").AddComponent<LeadIn>();
        _host.Step(20);
        Assert.Equal(new Vector3(1, 2, 0), probe.SeenAtResume);
        Assert.True(probe.TweenDoneAtResume);
    }

    private sealed class LeadIn : Behaviour
    {
        public Vector3? SeenAtResume;
        public bool TweenDoneAtResume;

        protected internal override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            var tween = transform.TweenMove(new Vector3(1, 2, 0), 0.25f).SetEase(Ease.OutSine);
            yield return new WaitForSeconds(0.25f);
            SeenAtResume = transform.Position;
            TweenDoneAtResume = tween.IsComplete;
        }
    }

    [Fact]
    public void Speed_based_tweens_take_distance_over_speed()
    {
        var position = Vector2.Zero;
        var tween = Tween.To(() => position, v => position = v, new Vector2(3, 4), 10f).SetSpeedBased().SetEase(Ease.Linear);
        _host.Step();
        Assert.Equal(0.5f, tween.Duration, 5);
        Assert.Equal(new Vector2(1.5f, 2f), position);
        _host.Step();
        Assert.True(tween.IsComplete);
    }
}
