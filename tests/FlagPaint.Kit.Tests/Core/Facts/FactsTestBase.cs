using FlagPaint.Kit.Tests.Core.Support;
using FlagPaint.Platform.Bridge;
using Vorlen.Core.Data;
using Vorlen.Core.Facts;

namespace FlagPaint.Kit.Tests.Core.Facts;

/// <summary>A temp data folder, a host whose fresh data pool reads it, and a scripted platform bridge;
/// <see cref="NewProcess"/> writes the pool and starts a new host over its file, as the next run of the app would.</summary>
public abstract class FactsTestBase : IDisposable
{
    private readonly TempDataFolder _folder = new(withHost: false);
    private TestHost _host;

    protected FactsTestBase() => StartProcess();

    internal ScriptedBridge Bridge { get; } = new();

    protected static VDataPool Pool => VDataPool.Instance;

    protected void NewProcess()
    {
        Pool.SaveData();
        _host.Dispose();
        StartProcess();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_host))]
    private void StartProcess()
    {
        _host = new TestHost();
        _folder.Use();
        PlatformBridge.Current = Bridge;
        VDeviceInfoRepo.Init();
        VPlayerInfoRepo.Init();
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}

internal sealed class ScriptedBridge : IPlatformBridge
{
    public string? SecureId { get; set; } = "secure-id-1";
    public string? AdvertisingId { get; set; }
    public bool Throws { get; set; }

    public string? GetAdvertisingId() => Throws ? throw new InvalidOperationException("no service") : AdvertisingId;
    public string? GetSecureDeviceId() => Throws ? throw new InvalidOperationException("no activity") : SecureId;
}
