using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core;
using Vorlen.Core.Data;
using Vorlen.Core.Facts;
using Vorlen.Core.Files;
using Vorlen.Core.Host;
using Vorlen.Core.Http;
using Vorlen.Core.Init;
using Vorlen.Core.Singletons;
using Vorlen.Core.Threading;
using Vorlen.Services;
using Vorlen.Services.Analytics.Messages;
using Vorlen.Services.Config;
using Vorlen.Services.Retention;
using Vorlen.Services.Transport;

namespace FlagPaint.Kit.Tests.Core;

/// <summary>Every piece of the kit's state belongs to the host it was set in: a new host is a fresh kit.</summary>
public sealed class KitStateTests
{
    public sealed class Probe : VSingleton<Probe>
    {
        public int Value { get; set; }
    }

    private static int CountedReport()
    {
        var lines = 0;
        Log.Sink = (_, _) => lines++;
        KitFaults.Report("probe", new InvalidOperationException("probe"));
        return lines;
    }

    private static string DeviceFacts() => string.Join("|", VDeviceInfoRepo.PackageName, VDeviceInfoRepo.GameName,
        VDeviceInfoRepo.Platform, VDeviceInfoRepo.AppVersion, VDeviceInfoRepo.Language, VDeviceInfoRepo.ScreenWidth);

    private static void OtherDevice()
    {
        Application.Identifier = "com.other.game";
        Application.ProductName = "Other";
        Application.Version = "9.9.9";
        Application.SystemLanguage = "German (Germany)";
        AppSettings.Current.Set("platform", "ios");
        VDeviceInfoRepo.Init();
    }

    private static void OtherDataFolder()
    {
        var mine = Application.DataPath;
        Application.DataPath = Path.Combine(mine, "elsewhere");
        VFile.OnStart();
        Application.DataPath = mine;
    }

    /// <summary>A face of the kit: what sets it, and what reads it back.</summary>
    public static TheoryData<string, Action, Func<object>> Faces => new()
    {
        { "VAction.ActionQueue", () => new UnitAction(() => { }).Schedule(), () => VAction.ActionQueue.Count },
        { "VThreadService.MainThreadActions", () => new MainThreadAction(() => { }).Invoke(), () => VThreadService.MainThreadActions.Count },
        { "VThreadService.MainThreadId", VThreadService.Init, () => VThreadService.MainThreadId ?? 0 },
        { "VorlenMain.InitState", () => VorlenMain.InitState = ExecState.Failed, () => VorlenMain.InitState },
        { "VGameObj.ApplicationRunning", () => _ = VGameObj.Instance, () => VGameObj.ApplicationRunning },
        { "VGenerics.Assemblies", () => VGenerics.UseAssemblies(typeof(KitStateTests).Assembly), () => VGenerics.Assemblies[0].GetName().Name! },
        { "KitClock", () => KitClock.Use(() => 42), () => KitClock.NowMillis == 42 },
        { "KitFaults", () => CountedReport(), () => CountedReport() },
        { "KitLifetime", KitLifetime.Stop, () => KitLifetime.IsStopped },
        { "VDataPool.Instance", () => VDataPool.Instance.Save("probe", 1), () => VDataPool.Instance.HasKey("probe") },
        { "VFile.PersistentDataPath", OtherDataFolder, () => VFile.PersistentDataPath == Application.DataPath },
        { "VSingleton.Instance", () => Probe.Instance.Value = 7, () => Probe.Instance.Value },
        { "VDeviceInfoRepo", OtherDevice, DeviceFacts },
        { "VDeviceInfoRepo.DeviceId", () => { VDataPool.Instance.Save(VDeviceInfoRepo.DEVICE_ID_KEY, "device-7"); VDeviceInfoRepo.Init(); },
            () => VDeviceInfoRepo.DeviceId == "device-7" },
        { "VPlayerInfoRepo.SessionId", () => VPlayerInfoRepo.SessionId = 9, () => VPlayerInfoRepo.SessionId },
        { "VPlayerInfoRepo.AccountID", () => VPlayerInfoRepo.AccountID = "player-7", () => VPlayerInfoRepo.AccountID == "player-7" },
        { "VPlayerInfoRepo.MaxPassedLevel", () => VPlayerInfoRepo.MaxPassedLevel = 7, () => VPlayerInfoRepo.MaxPassedLevel },
        { "VPlayerInfoRepo.InstallVersion", () => VPlayerInfoRepo.InstallVersion = "0.0.1", () => VPlayerInfoRepo.InstallVersion },
        { "VPlayerInfoRepo.FirstLogInMillis", () => { VDataPool.Instance.Save("CREATE_DATE", 5L); VPlayerInfoRepo.Init(); },
            () => VPlayerInfoRepo.FirstLogInMillis == 5 },
        { "VPlayerInfoRepo.Ad.Cache", () => VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Reward, 3), () => VPlayerInfoRepo.Ad.Cache.Count },
        { "VPlayerInfoRepo.Ad.AdLtv", () => VPlayerInfoRepo.Ad.AdLtv = 2.5, () => VPlayerInfoRepo.Ad.AdLtv ?? -1 },
        { "VPlayerInfoRepo.InApp.InAppCount", () => VPlayerInfoRepo.InApp.InAppCount = 4, () => VPlayerInfoRepo.InApp.InAppCount },
        { "VorlenAdvertisingId", () => VorlenAdvertisingId.vorlenAdvertisingId = "ad-7", () => VorlenAdvertisingId.vorlenAdvertisingId },
        { "KitHttp.InFlight", () => KitHttp.Enter(), () => KitHttp.InFlight },
        { "SendConfig.RequestTimeout", () => SendConfig.RequestTimeout = TimeSpan.FromSeconds(1), () => SendConfig.RequestTimeout },
        { "LogWrapper.SendTimeout", () => LogWrapper.SendTimeout = TimeSpan.FromSeconds(1), () => LogWrapper.SendTimeout },
        { "VRemoteConfig.Instance", () => VRemoteConfig.Instance = new VRemoteConfig { ad_break_enable = true }, () => VRemoteConfig.Instance.ad_break_enable },
        { "VorlenConfigRepo", () => VorlenConfigRepo.Save(new ReceiveConfig { runningAbTesting = "spring" }), () => VorlenConfigRepo.RunningAbTesting },
        { "VorlenConfig.UpdateFromNet", () => VorlenConfig.UpdateFromNet = ExecState.Failed, () => VorlenConfig.UpdateFromNet },
        { "PlayTimeCheckService.SessionStartTime", PlayTimeCheckService.Init, () => PlayTimeCheckService.SessionStartTime != 0 },
        { "VActionLog.LastAction", () => _ = new VActionLog("menu"), () => VActionLog.LastAction },
        { "LogSendService.Exists", () => _ = LogSendService.Instance, () => LogSendService.Exists },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void What_a_host_sets_ends_with_it(string face, Action set, Func<object> read)
    {
        Assert.NotNull(face);
        HostScope.AssertEndsWithHost(set, read);
    }

    /// <summary>What the face reads in a host that has set nothing.</summary>
    private static object FreshRead(string face, Func<object> read)
    {
        Assert.NotNull(face);
        using (new TestHost()) return read();
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_host_made_while_another_runs_sees_none_of_its_values(string face, Action set, Func<object> read)
    {
        var fresh = FreshRead(face, read);
        using var first = new TestHost();
        set();
        var firstSees = read();
        Assert.NotEqual(fresh, firstSees);
        using (new TestHost()) Assert.Equal(fresh, read());
        Assert.Equal(firstSees, read());
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Two_hosts_side_by_side_on_two_threads_each_keep_their_own(string face, Action set, Func<object> read)
    {
        var fresh = FreshRead(face, read);
        using var here = new TestHost();
        using var there = new HostThread();
        var thereSees = there.Run(() =>
        {
            set();
            return read();
        });
        Assert.NotEqual(fresh, thereSees);
        Assert.Equal(fresh, read());
        Assert.Equal(thereSees, there.Run(read));
    }

    /// <summary>A static event of the kit: how a handler joins it, and what raises it in a host.</summary>
    public static TheoryData<string, Action<EventHandler>, Action<KitTestHost>> Events => new()
    {
        { "VGameObj.OnUpdate", h => VGameObj.OnUpdate += h, kit => kit.Step() },
        { "VGameObj.OnGameStop", h => VGameObj.OnGameStop += h, kit =>
            {
                kit.Engine.Backend.PushWindowEvent(WindowEvents.FocusLost);
                kit.Step();
            } },
        { "VGameObj.OnGameContinue", h => VGameObj.OnGameContinue += h, kit =>
            {
                kit.Engine.Backend.PushWindowEvent(WindowEvents.FocusLost);
                kit.Step();
                kit.Engine.Backend.PushWindowEvent(WindowEvents.FocusGained);
                kit.Step();
            } },
        { "VorlenMain.OnInitComplete", h => VorlenMain.OnInitComplete += h, kit =>
            {
                VorlenMain.Init();
                kit.Step(2);
            } },
        { "VorlenConfig.OnUpdateFromNet", h => VorlenConfig.OnUpdateFromNet += h, _ => VorlenConfig.RaiseUpdateFromNet() },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_handler_joined_in_one_host_is_not_raised_by_the_next(string name, Action<EventHandler> join, Action<KitTestHost> raise)
    {
        var raised = 0;
        using (var first = new KitTestHost())
        {
            join((_, _) => raised++);
            raise(first);
            Assert.Equal(1, raised);
        }
        using (var next = new KitTestHost()) raise(next);
        Assert.True(raised == 1, $"{name} reached a handler of an earlier host");
    }
}
