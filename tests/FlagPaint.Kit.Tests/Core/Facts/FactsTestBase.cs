using FlagPaint.Kit.Tests.Core.Support;
using FlagPaint.Platform.Bridge;
using Vorlen.Core.Data;
using Vorlen.Core.Facts;

namespace FlagPaint.Kit.Tests.Core.Facts;

/// <summary>A temp data folder, a fresh data pool over it and a scripted platform bridge; <see cref="NewProcess"/>
/// writes the pool and starts over from its file, as the next run of the app would.</summary>
public abstract class FactsTestBase : IDisposable
{
    private readonly TempDataFolder _folder = new();

    protected FactsTestBase()
    {
        PlatformBridge.Current = Bridge;
        StartProcess();
    }

    internal ScriptedBridge Bridge { get; } = new();

    protected static VDataPool Pool => VDataPool.Instance;

    protected void NewProcess()
    {
        Pool.SaveData();
        StartProcess();
    }

    private static void StartProcess()
    {
        VDataPool.Reset();
        VPlayerInfoRepo.ResetCaches();
        VDeviceInfoRepo.Init();
        VPlayerInfoRepo.Init();
    }

    public void Dispose()
    {
        VDataPool.Reset();
        VPlayerInfoRepo.ResetCaches();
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
