using FlagPaint.Platform.Services;

namespace FlagPaint.Platform.Tests.Services;

/// <summary>Under a host the services answer through its background work, so a test host decides when they do.</summary>
public sealed class HostWorkTests : IDisposable
{
    private readonly TestHost _host = new() { HoldWork = true };

    public void Dispose() => _host.Dispose();

    /// <summary>Each case starts the service's background work and says whether it has answered.</summary>
    public static TheoryData<string, Func<string, Func<bool>>> Answers => new()
    {
        {
            "dependency check", _ =>
            {
                DependencyStatus? status = null;
                new AnalyticsService(null).CheckAndFixDependencies(s => status = s);
                return () => status == DependencyStatus.Available;
            }
        },
        {
            "remote configuration fetch", folder =>
            {
                File.WriteAllText(Path.Combine(folder, "remote.json"), """{"a": 1}""");
                var service = new RemoteConfigService("remote.json", folder);
                var fetch = service.FetchAsync(TimeSpan.Zero);
                return () => fetch.Wait(TimeSpan.FromSeconds(10)) && service.LastFetchStatus == LastFetchStatus.Success;
            }
        },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_waits_for_the_hosts_work_to_run(string what, Func<string, Func<bool>> start)
    {
        var answered = start(_host.Data.Path);
        Assert.Equal(1, _host.Work.PendingCount);
        Assert.Equal(1, _host.Work.RunPending());
        Assert.True(answered(), what);
    }
}
