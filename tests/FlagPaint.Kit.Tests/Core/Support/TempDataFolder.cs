using Vorlen.Core.Files;

namespace FlagPaint.Kit.Tests.Core.Support;

/// <summary>A fresh test host whose data folder is a new temporary one, made the kit's data folder too.</summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly TestHost _host = new();

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kit-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Application.DataPath = Path;
        VFile.OnStart();
    }

    public string Path { get; }

    /// <summary>A path under the kit's "data" folder.</summary>
    public string Data(string relative) => System.IO.Path.Combine(Path, "data", relative);

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Tests that point the kit's statics (data folder, data pool, clocks) somewhere run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KitStatics
{
    public const string Name = "Kit statics";
}
