using System.Collections;
using Vorlen.Core.Host;

namespace Vorlen.Core.Sequences;

/// <summary>Waits for one engine wait instruction, which a routine on the host object honours.</summary>
public class YieldInstructionSequence : Sequence
{
    private bool flag;

    public YieldInstructionSequence(object yieldInstruction) => YieldInstruction = yieldInstruction;

    public object YieldInstruction { get; }

    protected override IEnumerator Enumerator()
    {
        VGameObj.Instance.StartRoutine(WaitOnHost());
        while (!flag) yield return null;
    }

    private IEnumerator WaitOnHost()
    {
        yield return YieldInstruction;
        flag = true;
    }
}
