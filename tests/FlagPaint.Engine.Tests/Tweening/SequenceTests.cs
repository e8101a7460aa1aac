namespace FlagPaint.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _log = new();

    public SequenceTests() => _host.Backend.FrameSeconds = 0.25;
    public void Dispose() => _host.Dispose();

    private void Note(string what) => _log.Add($"{Time.FrameCount}:{what}");

    private void Step(int frames = 1) => _host.Step(frames);

    [Fact]
    public void A_fade_out_and_in_runs_its_callbacks_at_their_times_exactly_once()
    {
        var color = new Color(0.2f, 0.3f, 0.4f, 0.7f);
        Tweener<float> Alpha(float to) => Tween.To(() => color.A, a => color = color.WithAlpha(a), to, 0.5f);
        var sequence = Tween.Sequence()
            .Append(Alpha(1f).From(0f).OnComplete(() => Note($"black {color.A}")))
            .Append(Alpha(0f))
            .InsertCallback(0.25f, () => Note("quarter"))
            .AppendCallback(() => Note("last"))
            .OnComplete(() => Note("done"));
        Assert.Equal(0f, color.A);
        Assert.Equal(1f, sequence.Duration);

        Step(2);
        Assert.Equal(1f, color.A);
        Step();
        Assert.Equal(1f - 0.75f, color.A, 5); // OutQuad by default, from 1 down to 0
        Step(3);
        Assert.Equal("1:quarter 2:black 1 4:last 4:done", string.Join(' ', _log));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0f), color);
        Assert.False(sequence.IsActive);
        Assert.All(sequence.Children, c => Assert.True(c.IsComplete));
    }

    [Fact]
    public void Join_insert_intervals_and_prepend_place_things_on_the_timeline()
    {
        var x = 0f;
        Tween Named(string name, float seconds) => Tween.To(() => x, v => x = v, 1f, seconds)
            .OnStart(() => Note($"{name}>")).OnComplete(() => Note($"{name}."));
        var inner = Tween.Sequence().AppendInterval(0.25f).AppendCallback(() => Note("inner"));
        var sequence = Tween.Sequence()
            .Append(Named("a", 1f))
            .Join(Named("b", 0.5f))
            .Insert(0.25f, Named("c", 0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("cb"))
            .Append(inner)
            .PrependInterval(0.25f)
            .OnComplete(() => Note("done"));
        Assert.Equal(2f, sequence.Duration);
        Step(10);
        Assert.Equal("1:a> 1:b> 2:c> 3:b. 3:c. 5:a. 7:cb 8:inner 8:done", string.Join(' ', _log));
    }

    [Theory]
    [InlineData(false, "1:first.", 0.5f)]
    [InlineData(true, "1:first. 2:mid 2:second. 2:end 2:done", 2f)]
    public void A_sequence_killed_half_way_kills_its_children_or_completes_them(bool complete, string expected, float value)
    {
        var x = 0f;
        var second = Tween.To(() => x, v => x = v, 2f, 1f).SetEase(Ease.Linear).OnComplete(() => Note("second."));
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 0f, 0.25f).OnComplete(() => Note("first.")))
            .Append(second)
            .InsertCallback(0.75f, () => Note("mid"))
            .AppendCallback(() => Note("end"))
            .OnComplete(() => Note("done"));
        Step(2);
        Assert.Equal(0.5f, x);
        sequence.Kill(complete);
        sequence.Kill(complete);
        Step(8);
        Assert.Equal(expected, string.Join(' ', _log));
        Assert.Equal(value, x);
        Assert.False(second.IsActive);
        Assert.Equal(complete, sequence.IsComplete);
    }

    [Fact]
    public void A_looping_sequence_runs_its_callbacks_once_per_loop_and_restarts_its_tweens()
    {
        var x = 0f;
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => Note("cb"))
            .SetLoops(3)
            .OnComplete(() => Note("done"));
        Step(3);
        Assert.Equal(0.5f, x);
        Step(10);
        Assert.Equal("2:cb 4:cb 6:cb 6:done", string.Join(' ', _log));
        Assert.Equal(1f, x);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_child_whose_target_is_destroyed_drops_out_and_the_sequence_goes_on()
    {
        var go = new GameObject("card");
        var sequence = Tween.Sequence()
            .Append(go.transform.TweenMove(new Vector3(1, 0, 0), 1f).OnComplete(() => Note("moved")))
            .InsertCallback(0.75f, () => Note("cb"))
            .OnComplete(() => Note("done"));
        Step();
        EngineObject.Destroy(go);
        Step(4);
        Assert.Equal("3:cb 4:done", string.Join(' ', _log));
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Kill_by_target_reaches_tweens_inside_a_sequence()
    {
        var owner = new object();
        var x = 0f;
        var child = Tween.To(() => x, v => x = v, 1f, 1f).SetTarget(owner).OnComplete(() => Note("child"));
        var sequence = Tween.Sequence().Append(child).AppendCallback(() => Note("after"));
        Step();
        Assert.True(Tween.IsTweening(owner));
        Assert.Equal(1, Tween.Kill(owner));
        Step(4);
        Assert.False(child.IsActive);
        Assert.Equal("4:after", string.Join(' ', _log));
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Misuse_is_refused_with_a_clear_error()
    {
        var x = 0f;
        var running = Tween.To(() => x, v => x = v, 1f, 1f);
        Step();
        var sequence = Tween.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(running));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));
        var fresh = Tween.To(() => x, v => x = v, 1f, 1f);
        sequence.Append(fresh);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(fresh));
        Step();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<ArgumentNullException>(() => Tween.Sequence().AppendCallback(null!));
    }
}
