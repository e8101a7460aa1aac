using FlagPaint.Platform.Bridge;

namespace FlagPaint.Platform.Tests.Bridge;

public sealed class DesktopPlatformBridgeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bridge-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void There_is_no_advertising_id() => Assert.Null(new DesktopPlatformBridge(_dir).GetAdvertisingId());

    [Fact]
    public void The_secure_id_is_made_once_per_install_and_read_back_afterwards()
    {
        var first = new DesktopPlatformBridge(_dir);
        var id = first.GetSecureDeviceId();
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, first.GetSecureDeviceId());
        Assert.Equal(id, File.ReadAllText(first.SecureIdPath));
        Assert.Equal(id, new DesktopPlatformBridge(_dir).GetSecureDeviceId());
        Assert.NotEqual(id, new DesktopPlatformBridge(Path.Combine(_dir, "other")).GetSecureDeviceId());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("{00000000-0000-0000-0000-00000000000}")]
    public void A_stored_id_that_does_not_read_is_kept_aside_and_replaced(string stored)
    {
        var bridge = new DesktopPlatformBridge(_dir);
        Directory.CreateDirectory(Path.GetDirectoryName(bridge.SecureIdPath)!);
        File.WriteAllText(bridge.SecureIdPath, stored);

        var id = bridge.GetSecureDeviceId();
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, File.ReadAllText(bridge.SecureIdPath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(bridge.SecureIdPath)!, "*.corrupt-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
    }

    [Fact]
    public void Threads_asking_at_once_get_one_id()
    {
        var bridge = new DesktopPlatformBridge(_dir);
        var ids = new string[8];
        Parallel.For(0, 8, i => ids[i] = bridge.GetSecureDeviceId());
        Assert.Single(ids.Distinct());
    }
}
