using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Data;
using Vorlen.Core.Init;
using Vorlen.Core.Threading;
using Vorlen.Core.Facts;
using Vorlen.Services;

namespace FlagPaint.Kit.Tests.Services.Support;

/// <summary>
/// One run of the kit for a test: a headless engine (a fresh kit), a temporary data folder,
/// fake clocks (the kit's monotonic one and the wall clock), and the kit's server addresses as settings.
/// <see cref="NextRun"/> ends the process as a stop would and starts the next one on the same files.
/// </summary>
internal sealed class ServicesRun : IDisposable
{
    // The settings file outlives a process: each run's host is given the same settings.
    private readonly AppSettings _settings = new();

    public ServicesRun(bool inlinePool = false, string? gateway = null, string? warehouse = null)
    {
        Data = new TempDataFolder(withHost: false);
        Wall = new FakeWallClock(new DateTimeOffset(2026, 3, 5, 9, 0, 0, TimeSpan.Zero));
        Gateway = gateway ?? "";
        Warehouse = warehouse ?? "";
        StartProcess(inlinePool);
    }

    public TempDataFolder Data { get; }
    public KitTestHost Host { get; private set; }
    public FakeWallClock Wall { get; }

    public string Gateway
    {
        get => _settings.GetString(KitAddress.GATEWAY_SETTING);
        set => _settings.Set(KitAddress.GATEWAY_SETTING, value);
    }

    public string Warehouse
    {
        get => _settings.GetString(KitAddress.WAREHOUSE_SETTING);
        set => _settings.Set(KitAddress.WAREHOUSE_SETTING, value);
    }

    /// <summary>The thread that plays the main thread: the test's own, once the scheduler is attached.</summary>
    public int MainThreadId { get; private set; }

    /// <summary>What the after-first-scene hooks of the core do: the main-thread queue and the scheduler attach.</summary>
    public void AttachScheduler()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        VThreadService.Init();
        VAction.InitVAction();
    }

    /// <summary>Runs the kit's init sequence with no steps, so it ends in Succeed and raises its event.</summary>
    public void SucceedInit()
    {
        VorlenMain.Init();
        Host.Step(2);
    }

    /// <summary>The application quits, as closing the window does.</summary>
    public void Quit() => Host.Engine.World.SendApplicationQuit();

    /// <summary>Writes the data pool as a stop does, then starts a fresh process on the same data folder.</summary>
    public void NextRun(bool inlinePool = false)
    {
        VDataPool.Instance.OnPostStop();
        Host.Dispose();
        StartProcess(inlinePool);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Host))]
    private void StartProcess(bool inlinePool)
    {
        Host = new KitTestHost(inlinePool);
        Data.Use();
        AppSettings.Current = _settings;
        // The wall clock runs on from one process to the next, as the machine's would.
        VTime.Clock = Wall;
        VDeviceInfoRepo.Init();
        VPlayerInfoRepo.Init();
    }

    public void Stop()
    {
        Host.Engine.Backend.PushWindowEvent(WindowEvents.FocusLost);
        Host.Step();
    }

    public void Continue()
    {
        Host.Engine.Backend.PushWindowEvent(WindowEvents.FocusGained);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Data.Dispose();
    }
}
