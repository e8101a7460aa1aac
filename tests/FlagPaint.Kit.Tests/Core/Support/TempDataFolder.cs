using FlagPaint.Engine;
using Vorlen.Core.Files;

namespace FlagPaint.Kit.Tests.Core.Support;

/// <summary>A fresh data folder for one test, made the app's (and the kit's) data folder until disposed.</summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly string _previous;

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kit-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _previous = Application.DataPath;
        Application.DataPath = Path;
        VFile.OnStart();
    }

    public string Path { get; }

    /// <summary>A path under the kit's "data" folder.</summary>
    public string Data(string relative) => System.IO.Path.Combine(Path, "data", relative);

    public void Dispose()
    {
        Application.DataPath = _previous;
        VFile.OnStart();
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
