using Vorlen.Core.Host;

namespace FlagPaint.Kit.Tests.Core.Host;

internal static class Calls
{
    public static readonly List<string> Log = new();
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
