namespace FlagPaint.Engine.Loop;

/// <summary>
/// Owns the world and runs the frame loop in its fixed order: input, main-thread queues, Update,
/// routines, tweens, late work, end of frame, deferred destroys, render.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private double _lastFrameTime;
    private bool _focused = true;
    private bool _paused;
    private bool _quitSent;

    public EngineHost(IBackend backend)
    {
        Backend = backend;
        World = new World();
        World.Current = World;
        Time.Reset(backend.Clock);
        Input.Reset();
        TargetFrameRate = 60;
        var size = backend.ViewportSize;
        Screen.Width = size.Width;
        Screen.Height = size.Height;
    }

    public IBackend Backend { get; }
    public World World { get; }
    /// <summary>The frame cap; 60 unless the game changes it.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; private set; }

    public void Open()
    {
        Backend.Open();
        _lastFrameTime = Backend.Clock.Now;
        var size = Backend.ViewportSize;
        Screen.Width = size.Width;
        Screen.Height = size.Height;
    }

    /// <summary>Asks the loop to end after the current frame; quit callbacks are sent once.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        World.Current = World;
        var now = Backend.Clock.Now;
        Time.Advance((float)(now - _lastFrameTime));
        _lastFrameTime = now;

        HandleWindowEvents(Backend.ReadWindowEvents());
        var size = Backend.ViewportSize;
        Screen.Width = size.Width;
        Screen.Height = size.Height;
        Input.Apply(Backend.ReadPointer());
        World.RunSystems(FramePhase.Input);

        World.DrainMainThreadQueue();
        World.RunSystems(FramePhase.Queues);

        World.Lifecycle.RunUpdate();
        World.RunSystems(FramePhase.Update);

        World.Routines.Tick();
        World.RunSystems(FramePhase.Routines);

        World.RunSystems(FramePhase.Tweens);

        World.Lifecycle.RunLateUpdate();
        World.RunSystems(FramePhase.Late);

        World.Routines.TickEndOfFrame();
        World.RunSystems(FramePhase.EndOfFrame);

        World.FlushDestroys();
        World.RunSystems(FramePhase.Destroy);

        World.RunSystems(FramePhase.Render);
        Backend.Render(World);
    }

    /// <summary>Runs frames at the frame cap until quit is requested or the window closes.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        for (var i = 0; i < maxFrames && !QuitRequested; i++)
        {
            var start = Backend.Clock.Now;
            RunFrame();
            if (QuitRequested) break;
            Backend.WaitForNextFrame(start, TargetFrameRate);
        }
        SendQuit();
    }

    private void HandleWindowEvents(WindowEvents e)
    {
        if (e.HasFlag(WindowEvents.FocusLost) && _focused) { _focused = false; World.SendApplicationFocus(false); }
        if (e.HasFlag(WindowEvents.Minimised) && !_paused) { _paused = true; World.SendApplicationPause(true); }
        if (e.HasFlag(WindowEvents.Restored) && _paused) { _paused = false; World.SendApplicationPause(false); }
        if (e.HasFlag(WindowEvents.FocusGained) && !_focused) { _focused = true; World.SendApplicationFocus(true); }
        if (e.HasFlag(WindowEvents.CloseRequested)) QuitRequested = true;
    }

    private void SendQuit()
    {
        if (_quitSent) return;
        _quitSent = true;
        World.SendApplicationQuit();
    }

    public void Dispose()
    {
        SendQuit();
        World.Dispose();
        Backend.Dispose();
    }
}
