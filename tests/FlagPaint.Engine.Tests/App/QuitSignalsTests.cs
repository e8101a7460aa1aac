using System.Runtime.InteropServices;

namespace FlagPaint.Engine.Tests.App;

public sealed class QuitSignalsTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class QuitRecorder : Behaviour
    {
        public Action? OnFrame;
        public int Frames;
        public readonly List<int> QuitThreads = new();
        protected internal override void Update()
        {
            Frames++;
            OnFrame?.Invoke();
        }
        protected internal override void OnApplicationQuit() => QuitThreads.Add(Environment.CurrentManagedThreadId);
    }

    /// <summary>How the quit is asked for in the recorder's third frame, and how many frames run in all.</summary>
    public static TheoryData<string, int> Requests => new()
    {
        { "SIGTERM", 3 },
        { "SIGINT", 3 },
        { "SIGHUP", 3 },
        { "quit", 3 },
        // The window's close is read as the next frame begins; that frame still runs whole.
        { "window close", 4 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_quit_asked_for_in_a_frame_ends_the_loop_after_it_and_quits_once_on_the_main_thread(string request, int frames)
    {
        using var signals = new QuitSignals(_host.Host.Quit);
        var recorder = new GameObject("recorder").AddComponent<QuitRecorder>();
        recorder.OnFrame = () =>
        {
            if (recorder.Frames != 3) return;
            if (request == "quit")
            {
                Application.Quit();
            }
            else if (request == "window close")
            {
                _host.Backend.PushWindowEvent(WindowEvents.CloseRequested);
            }
            else
            {
                // A signal comes on a thread of its own; the frame that was running goes on to its end.
                var from = new Thread(() => signals.Receive(Enum.Parse<PosixSignal>(request)));
                from.Start();
                from.Join();
            }
            Assert.Empty(recorder.QuitThreads);
        };
        Application.QuitHandler = _host.Host.Quit;

        _host.Host.Run(maxFrames: 100);

        Assert.Equal(frames, recorder.Frames);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, recorder.QuitThreads);
        Assert.Equal(request.StartsWith("SIG", StringComparison.Ordinal) ? Enum.Parse<PosixSignal>(request) : null, signals.Received);
    }

    [Fact]
    public void Without_a_quit_the_loop_runs_the_frames_it_was_given_then_quits()
    {
        var recorder = new GameObject("recorder").AddComponent<QuitRecorder>();
        _host.Host.Run(maxFrames: 5);
        Assert.Equal(5, recorder.Frames);
        Assert.Single(recorder.QuitThreads);
    }

    [Fact]
    public void The_first_signal_is_the_one_reported_and_the_quit_is_sent_once()
    {
        using var signals = new QuitSignals(_host.Host.Quit);
        var recorder = new GameObject("recorder").AddComponent<QuitRecorder>();

        signals.Receive(PosixSignal.SIGHUP);
        signals.Receive(PosixSignal.SIGTERM);
        _host.Host.Run(maxFrames: 100);
        _host.Host.Dispose();

        Assert.Equal(0, recorder.Frames);
        Assert.Single(recorder.QuitThreads);
        Assert.Equal(PosixSignal.SIGHUP, signals.Received);
    }

    [Fact]
    public void No_signal_reports_none()
    {
        using var signals = QuitSignals.Register(() => { });
        Assert.Null(signals.Received);
    }
}
