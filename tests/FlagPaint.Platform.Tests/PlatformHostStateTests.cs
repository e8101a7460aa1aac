using FlagPaint.Platform.Bridge;
using FlagPaint.Platform.Services;

namespace FlagPaint.Platform.Tests;

public sealed class PlatformHostStateTests
{
    [Fact]
    public void The_services_and_the_bridge_end_with_their_host()
    {
        HostScope.AssertEndsWithHost(() => PlatformServices.Analytics = new AnalyticsService(null, available: false),
            () => PlatformServices.Analytics.Available);
        HostScope.AssertEndsWithHost(() => PlatformBridge.Current = new DesktopPlatformBridge("/elsewhere"),
            () => ((DesktopPlatformBridge)PlatformBridge.Current).SecureIdPath.StartsWith("/elsewhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_host_has_its_own_bridge_over_its_own_data_folder()
    {
        using var mine = new TestHost();
        using var other = new HostThread();
        var theirs = other.Run(() => ((DesktopPlatformBridge)PlatformBridge.Current).SecureIdPath);
        Assert.StartsWith(other.Host.Data.Path, theirs, StringComparison.Ordinal);
        Assert.StartsWith(mine.Data.Path, ((DesktopPlatformBridge)PlatformBridge.Current).SecureIdPath, StringComparison.Ordinal);
    }

    [Fact]
    public void A_host_writes_out_all_its_services_lines_when_disposed()
    {
        // Enough lines that the writer, a file open per line, is still at them when the host goes.
        const int Lines = 500;
        using var folder = new TempFolder();
        using (var host = new TestHost())
        {
            PlatformServices.Configure(new AppSettings(), folder.Path, host.Data.Path);
            for (var i = 0; i < Lines; i++)
                PlatformServices.Analytics.LogEvent("line" + i, Array.Empty<KeyValuePair<string, string>>());
        }
        var file = Path.Combine(folder.Path, PlatformServices.FolderName, AnalyticsService.FileName);
        Assert.Equal(Lines, File.ReadAllLines(file).Length);
    }
}
