using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Host;
using Vorlen.Core.Singletons;

namespace FlagPaint.Kit.Tests.Core.Host;

public sealed class VGameObjTests : IDisposable
{
    private readonly KitTestHost _kit = new();

    public VGameObjTests()
    {
        Calls.Log.Clear();
        VGenerics.UseTypes(typeof(ThrowingTerminal), typeof(RecordingTerminal), typeof(RecordingPioneer));
        VGameObj.OnGameStop += (_, _) => Calls.Log.Add("stop");
        VGameObj.OnGameContinue += (_, _) => Calls.Log.Add("continue");
    }

    public void Dispose() => _kit.Dispose();

    public static TheoryData<WindowEvents[], string[]> Scripts => new()
    {
        {
            [WindowEvents.FocusLost, WindowEvents.Minimised, WindowEvents.FocusGained, WindowEvents.Restored],
            ["stop", "post-stop", "pre-continue", "continue"]
        },
        {
            [WindowEvents.Minimised, WindowEvents.FocusLost, WindowEvents.Restored, WindowEvents.FocusGained],
            ["stop", "post-stop", "pre-continue", "continue"]
        },
        {
            [WindowEvents.FocusLost, WindowEvents.FocusGained, WindowEvents.FocusLost, WindowEvents.FocusGained],
            ["stop", "post-stop", "pre-continue", "continue", "stop", "post-stop", "pre-continue", "continue"]
        },
        { [WindowEvents.CloseRequested], ["stop", "post-stop"] },
        { [WindowEvents.FocusLost, WindowEvents.CloseRequested], ["stop", "post-stop"] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Window_events_make_one_stop_and_one_continue_per_transition(WindowEvents[] script, string[] expected)
    {
        foreach (var e in script)
        {
            _kit.Engine.Backend.PushWindowEvent(e);
            _kit.Step();
        }
        if (script[^1] == WindowEvents.CloseRequested) _kit.Engine.Host.Run(maxFrames: 1);
        Assert.Equal(expected, Calls.Log);
    }

    [Fact]
    public void The_focus_gained_at_launch_raises_no_continue()
    {
        _kit.World.SendApplicationFocus(true);
        _kit.World.SendApplicationPause(false);
        Assert.Empty(Calls.Log);
    }

    [Fact]
    public void Quit_stops_the_kit_and_marks_the_application_ended()
    {
        Assert.True(VGameObj.ApplicationRunning);
        _kit.World.SendApplicationQuit();
        Assert.False(VGameObj.ApplicationRunning);
        Assert.True(Vorlen.Core.KitLifetime.IsStopped);
    }

    [Fact]
    public void A_throwing_stop_handler_is_logged_and_the_later_handlers_and_services_still_run()
    {
        var later = 0;
        VGameObj.OnGameStop += (_, _) => throw new InvalidOperationException("stop broke");
        VGameObj.OnGameStop += (_, _) => later++;
        _kit.World.SendApplicationFocus(false);
        Assert.Equal(1, later);
        Assert.Equal(["stop", "post-stop"], Calls.Log);
        Assert.Contains(_kit.LogLines, l => l.Contains("stop broke"));
        Assert.Contains(_kit.LogLines, l => l.Contains("terminal broke"));
    }

    [Fact]
    public void A_frame_handler_that_always_throws_starves_nobody_and_is_logged_once_per_interval()
    {
        int before = 0, after = 0;
        VGameObj.OnUpdate += (_, _) => before++;
        VGameObj.OnUpdate += (_, _) => throw new InvalidOperationException("every frame");
        VGameObj.OnUpdate += (_, _) => after++;
        _kit.Step(120);
        Assert.Equal((120, 120), (before, after));
        Assert.Single(_kit.LogLines, l => l.Contains("every frame"));
    }

    [Fact]
    public void An_object_named_Vorlen_in_the_scene_becomes_the_host()
    {
        using var kit = new KitTestHost(withHost: false);
        var placed = new FlagPaint.Engine.Core.GameObject("Vorlen");
        var host = VGameObj.Instance;
        Assert.Same(placed, host.gameObject);
        Assert.Same(host, VGameObj.Instance);
    }
}
