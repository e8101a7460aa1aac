using System.Collections;
using Vorlen.Core.Init;

namespace FlagPaint.Kit.Tests.Core.Init;

/// <summary>What the steps of a test run did, frame by frame.</summary>
internal static class StepLog
{
    public static readonly List<string> Lines = new();
    public static int Frame;
    public static void Add(string line) => Lines.Add($"{Frame}:{line}");
}

public sealed class FirstStep : IVInit
{
    public IEnumerator Init()
    {
        StepLog.Add("first begins");
        yield return null;
        StepLog.Add("first ends");
    }
}

public sealed class SecondStep : IVInit
{
    public IEnumerator Init()
    {
        StepLog.Add("second begins");
        yield return null;
        StepLog.Add("second ends");
    }
}

public sealed class ThrowsOnThirdAdvance : IVInit
{
    public IEnumerator Init()
    {
        StepLog.Add("thrower begins");
        yield return null;
        yield return null;
        throw new InvalidOperationException("third advance");
    }
}

public sealed class ThrowsWhenAskedForItsRoutine : IVInit
{
    public IEnumerator Init() => throw new InvalidOperationException("no routine");
}

public abstract class AbstractStep : IVInit
{
    public IEnumerator Init()
    {
        StepLog.Add("abstract ran");
        yield break;
    }
}

public sealed class InheritedStep : AbstractStep { }

public sealed class StepWithoutDefaultConstructor : IVInit
{
    public StepWithoutDefaultConstructor(int n) => _ = n;
    public IEnumerator Init() { yield break; }
}

public sealed class StepWithThrowingConstructor : IVInit
{
    public StepWithThrowingConstructor() => throw new InvalidOperationException("ctor");
    public IEnumerator Init() { yield break; }
}
