using Vorlen.Core.Files;

namespace FlagPaint.Kit.Tests.Core.Support;

/// <summary>A new temporary data folder, made the kit's data folder in a fresh test host of its own, or,
/// without one, in each host that <see cref="Use"/>s it (the runs of one install).</summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly TestHost? _host;

    public TempDataFolder(bool withHost = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kit-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (!withHost) return;
        _host = new TestHost();
        Use();
    }

    public string Path { get; }

    /// <summary>Makes this the running host's data folder, and the kit's.</summary>
    public void Use()
    {
        Application.DataPath = Path;
        VFile.OnStart();
    }

    /// <summary>A path under the kit's "data" folder.</summary>
    public string Data(string relative) => System.IO.Path.Combine(Path, "data", relative);

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
