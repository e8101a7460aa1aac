// These calls are compiled as a build with the kit's debug logging would compile them.
#define VORLEN_LOG_DEBUG
using System.Reflection;
using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Logging;

namespace FlagPaint.Kit.Tests.Core.Logging;

public sealed class DebugLoggerTests : IDisposable
{
    private readonly LoggerLines _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Info_writes_the_line_in_the_modules_colour()
    {
        CoreLogger.Instance.Info("ready");
        AnalyticLogger.Instance.Info(3);
        Assert.Equal(["Info: <color=#ecbd77> ready </color>", "Info: <color=#35adcf> 3 </color>"], _log.Lines);
    }

    [Fact]
    public void Warnings_and_errors_unwrap_aggregates_and_reflective_failures()
    {
        var aggregate = new AggregateException(new InvalidOperationException("one"), new ArgumentException("two"));
        CoreLogger.Instance.Warning(aggregate);
        CoreLogger.Instance.Error(new TargetInvocationException(new TimeoutException("late")));
        Assert.Equal(3, _log.Lines.Count);
        Assert.StartsWith("Warning: <color=#ecbd77> System.InvalidOperationException: one", _log.Lines[0]);
        Assert.StartsWith("Warning: <color=#ecbd77> System.ArgumentException: two", _log.Lines[1]);
        Assert.StartsWith("Error: <color=#ecbd77> System.TimeoutException: late", _log.Lines[2]);
    }

    [Fact]
    public void Without_a_colour_info_is_plain_and_errors_keep_an_empty_colour()
    {
        PlainLogger.Instance.Info("plain");
        PlainLogger.Instance.Error("bad");
        Assert.Equal(["Info: plain", "Error: <color=> bad </color>"], _log.Lines);
    }

    public sealed class PlainLogger : VorlenLog<PlainLogger>
    {
        public override string? GetColor() => null;
    }
}
