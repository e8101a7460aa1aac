using System.Collections;

namespace Vorlen.Core.Sequences;

/// <summary>Runs sequences one after another; a failing one stops the chain.</summary>
public class ChainSequence : Sequence
{
    private readonly Sequence[] sequences;
    private Sequence? runningSequence;

    public ChainSequence(params Sequence[] sequences) => this.sequences = sequences;

    protected override IEnumerator Enumerator()
    {
        foreach (var sequence in sequences)
        {
            runningSequence = sequence;
            yield return sequence;
            if (sequence.Failed) throw sequence.Exception!;
        }
    }

    /// <summary>Stops the running member and the chain, which records the stop.</summary>
    protected override void OnException(Exception failure)
    {
        if (runningSequence is { Done: false }) runningSequence.Cancel();
        base.OnException(failure);
    }
}
