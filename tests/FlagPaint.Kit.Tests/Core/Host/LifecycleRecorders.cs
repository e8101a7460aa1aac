using Vorlen.Core.Host;

namespace FlagPaint.Kit.Tests.Core.Host;

/// <summary>What the recorders saw, per host: a test that scans this whole assembly finds them too, in its own host.</summary>
internal static class Calls
{
    private static readonly HostLocal<List<string>> PerHost = new(() => new());

    public static List<string> Log => PerHost.Value;
}

public sealed class RecordingTerminal : ITerminalService
{
    public void OnPostStop() => Calls.Log.Add("post-stop");
}

public sealed class ThrowingTerminal : ITerminalService
{
    public void OnPostStop() => throw new InvalidOperationException("terminal broke");
}

public sealed class RecordingPioneer : IPioneerService
{
    public void OnPreContinue() => Calls.Log.Add("pre-continue");
}
