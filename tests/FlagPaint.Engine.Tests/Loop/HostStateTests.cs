namespace FlagPaint.Engine.Tests.Loop;

public sealed class HostStateTests
{
    [Fact]
    public void Without_a_host_the_scene_is_a_clear_error_not_a_new_world()
    {
        Assert.Null(EngineHost.Current);
        var e = Assert.Throws<InvalidOperationException>(() => World.Current);
        Assert.Contains("No engine host is running", e.Message);
        Assert.Throws<InvalidOperationException>(() => new GameObject("orphan"));
    }

    public static TheoryData<string, Action, Func<object>> Settings => new()
    {
        { "time scale", () => Time.TimeScale = 0f, () => Time.TimeScale },
        { "settings", () => AppSettings.Current.Set("k", "1"), () => AppSettings.Current.GetInt("k", 7) },
        { "log level", () => Log.MinimumLevel = LogLevel.Error, () => Log.MinimumLevel },
        { "font measurer", () => Font.Measurer = (_, _, _) => Vector2.One, () => Font.Measurer(new Font("x.ttf"), "ab", 10) },
        { "gravity", () => Physics2D.Gravity = Vector2.UnitX, () => Physics2D.Gravity },
        { "editor switch", () => Application.IsEditor = true, () => Application.IsEditor },
        { "frame cap", () => Application.TargetFrameRate = 30, () => Application.TargetFrameRate },
        { "assets folder", () => AssetsFolder.Root = "/nowhere", () => AssetsFolder.Root },
        { "temporary file opener", () => AtomicFile.OpenTemp = _ => Stream.Null, () => AtomicFile.OpenTemp },
        { "mover aside", () => AtomicFile.RenameAside = (_, _) => { }, () => AtomicFile.RenameAside },
        { "shader registry", () => Shader.Register(new Shader("Test/Only")), () => Shader.Find("Test/Only")?.Name ?? "none" },
        { "store reader", () => JsonFileStore.OpenForReading = _ => Stream.Null, () => JsonFileStore.OpenForReading },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void What_one_host_sets_does_not_reach_the_next(string what, Action set, Func<object> read)
    {
        HostScope.AssertEndsWithHost(set, read);
        Assert.NotNull(what);
    }

    [Fact]
    public void Disposing_a_host_made_inside_another_makes_the_outer_one_current_again()
    {
        using var outer = new TestHost();
        using (var inner = new TestHost())
        {
            Assert.Same(inner.Host, EngineHost.Current);
            Assert.NotSame(outer.World, World.Current);
        }
        Assert.Same(outer.Host, EngineHost.Current);
        Assert.Same(outer.World, World.Current);
    }

    [Fact]
    public void Input_and_frame_time_are_the_hosts_own()
    {
        using var a = new TestHost();
        a.PointerDown(new Vector2(10, 20));
        a.Step(3);
        Assert.True(Input.IsPointerHeld);
        Assert.Equal(3, Time.FrameCount);

        using var b = new TestHost();
        Assert.False(Input.IsPointerHeld);
        Assert.Equal(0, Time.FrameCount);
    }
}
