using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Logging;

namespace FlagPaint.Kit.Tests.Core.Logging;

public sealed class ShippedLoggerTests : IDisposable
{
    private readonly LoggerLines _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Without_the_switch_no_call_remains()
    {
        var evaluated = false;
        string Text() { evaluated = true; return "x"; }
        CoreLogger.Instance.Info(Text());
        CoreLogger.Instance.Warning(Text());
        CoreLogger.Instance.Error(Text());
        Assert.False(evaluated);
        Assert.Empty(_log.Lines);
    }
}
