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

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGHUP)]
    public void A_signal_from_another_thread_ends_the_loop_after_its_frame_and_quits_on_the_main_thread(PosixSignal signal)
    {
        using var signals = new QuitSignals(_host.Host.Quit);
        var recorder = new GameObject("recorder").AddComponent<QuitRecorder>();
        recorder.OnFrame = () =>
        {
            if (recorder.Frames != 3) return;
            var from = new Thread(() => signals.Receive(signal));
            from.Start();
            from.Join();
            // The frame that was running goes on to its end; the quit waits for it.
            Assert.Empty(recorder.QuitThreads);
        };

        _host.Host.Run(maxFrames: 100);

        Assert.Equal(3, recorder.Frames);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, recorder.QuitThreads);
        Assert.Equal(signal, signals.Received);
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
