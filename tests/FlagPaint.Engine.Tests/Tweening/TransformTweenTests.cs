namespace FlagPaint.Engine.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Transform Make(string name, Transform? parent = null)
    {
        var t = new GameObject(name).transform;
        if (parent is not null) t.SetParent(parent, false);
        return t;
    }

    // A pencil moves again and again: one tween played again must move it as a new tween each time would.
    // Both pencils are stopped halfway through a first move (one with delay, loops and a callback) and sent
    // on: the first by a new tween, the second by the same one played again.
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(40)]
    public void A_tween_played_again_moves_as_a_new_one_would_and_allocates_nothing(int framesBeforeAgain)
    {
        var (fresh, again) = (Make("fresh"), Make("again"));
        var counts = new int[4];
        var first = again.TweenMove(new Vector3(3, 0, 0), 0.5f).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => counts[0]++);
        var older = fresh.TweenMove(new Vector3(3, 0, 0), 0.5f).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => counts[1]++);
        _host.Step(framesBeforeAgain);
        Action onFresh = () => counts[2]++, onAgain = () => counts[3]++;
        var path = new List<(Vector3, Vector3)>();

        older.Kill();
        fresh.TweenMove(new Vector3(-1, 2, 0), 0.25f).SetEase(Ease.OutSine).OnUpdate(onFresh);
        Assert.True(first.Replay(new Vector3(-1, 2, 0), 0.25f));
        first.SetEase(Ease.OutSine).OnUpdate(onAgain);
        for (var i = 0; i < 20; i++)
        {
            _host.Step();
            path.Add((fresh.Position, again.Position));
        }

        Assert.All(path, p => Assert.Equal(p.Item1, p.Item2));
        Assert.Equal(new Vector3(-1, 2, 0), again.Position);
        Assert.Equal((0, 0), (counts[0], counts[1]));
        Assert.Equal(counts[2], counts[3]);
        Assert.True(first.IsComplete);

        // Played again and again, it allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            first.Replay(new Vector3(i, 0, 0), 0.05f);
            first.SetEase(Ease.OutSine).OnUpdate(onAgain);
            _host.Headless.Step(4);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(29, 0, 0), again.Position);
    }

    [Fact]
    public void A_tween_inside_a_sequence_or_in_its_own_callback_is_not_played_again()
    {
        var t = Make("t");
        var inner = t.TweenMove(Vector3.One, 1f);
        Tween.Sequence().Append(inner);
        Tweener<Vector3>? self = null;
        var replayedInside = true;
        self = Make("u").TweenMove(Vector3.One, 0.1f).OnComplete(() => replayedInside = self!.Replay(Vector3.Zero, 0.1f));

        _host.Step(10);

        Assert.False(inner.Replay(Vector3.Zero, 1f));
        Assert.False(replayedInside);
        Assert.True(self.IsComplete);
    }

    // At 200 degrees per second and 60 frames per second, each frame turns 10/3 degrees.
    [Theory]
    [InlineData(350f, 10f, 1, 6)]
    [InlineData(10f, 350f, -1, 6)]
    [InlineData(90f, 270f, 1, 54)]
    [InlineData(45f, 45f, 0, 1)]
    public void Speed_based_rotation_takes_the_shortest_way_at_its_speed(float from, float to, int direction, int frames)
    {
        var t = Make("plane");
        t.Angle = from;
        var completes = 0;
        var tween = t.TweenRotate(to, 200f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => completes++);
        _host.Step();
        Assert.Equal(0f, Mathf.DeltaAngle(from + direction * 10f / 3f, t.Angle), 2);
        _host.Step(frames - 2);
        Assert.Equal(frames > 1, tween.IsActive);
        _host.Step(frames > 1 ? 1 : 0);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completes);
        Assert.Equal(0f, Mathf.DeltaAngle(to, t.Angle), 2);
    }

    [Fact]
    public void Rotation_over_a_duration_also_takes_the_shortest_way_in_world_or_local_angles()
    {
        _host.Backend.FrameSeconds = 0.25;
        var parent = Make("parent");
        parent.Angle = 90f;
        var world = Make("world", parent);
        var local = Make("local", parent);
        world.LocalAngle = 260f; // world angle 350
        world.TweenRotate(10f, 1f).SetEase(Ease.Linear);
        local.TweenLocalRotate(-30f, 1f).SetEase(Ease.Linear); // 0 -> 330 the short way: -30
        _host.Step();
        Assert.Equal(355f, world.Angle, 2);
        Assert.Equal(352.5f, local.LocalAngle, 2);
        _host.Step(3);
        Assert.Equal(10f, world.Angle, 2);
        Assert.Equal(280f, world.LocalAngle, 2);
        Assert.Equal(330f, local.LocalAngle, 2);
    }

    [Fact]
    public void Moves_in_world_and_local_space_and_by_one_axis()
    {
        _host.Backend.FrameSeconds = 0.25;
        var parent = Make("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        var a = Make("a", parent);
        var b = Make("b", parent);
        var c = Make("c");
        a.TweenMove(new Vector3(12, 4, 0), 1f).From(new Vector3(10, 0, 0));
        b.TweenLocalMove(new Vector3(2, 4, 0), 1f).SetEase(Ease.Linear).From(new Vector3(-2, 0, 0));
        Assert.Equal(new Vector3(0, 0, 0), a.LocalPosition); // the start value is set at once
        Assert.Equal(new Vector3(8, 0, 0), b.Position);
        c.TweenMoveX(3f, 1f);
        c.TweenMoveY(-3f, 0.5f);
        _host.Step();
        Assert.Equal(new Vector3(-1, 1, 0), b.LocalPosition);
        _host.Step(3);
        Assert.Equal(new Vector3(2, 4, 0), a.LocalPosition);
        Assert.Equal(new Vector3(12, 4, 0), b.Position);
        Assert.Equal(new Vector3(3, -3, 0), c.Position);
    }

    [Fact]
    public void Scale_from_zero_set_at_once_overshoots_with_OutBack_and_lands_on_its_end()
    {
        _host.Backend.FrameSeconds = 0.25;
        var t = Make("pencil");
        var tween = t.TweenScale(2f, 0.5f).From(0f).SetEase(Ease.OutBack);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        _host.Step();
        Assert.True(t.LocalScale.X > 2f);
        _host.Step();
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.True(tween.IsComplete);
        t.TweenLocalScale(new Vector3(1, 3, 1), 0.25f);
        _host.Step();
        Assert.Equal(new Vector3(1, 3, 1), t.LocalScale);
    }
}
