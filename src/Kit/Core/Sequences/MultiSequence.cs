using System.Collections;

namespace Vorlen.Core.Sequences;

/// <summary>Runs sequences side by side, one step each per advance, until all are done.</summary>
public class MultiSequence : Sequence
{
    private readonly Sequence[] sequences;

    public MultiSequence(params Sequence[] sequences) => this.sequences = sequences;

    protected override IEnumerator Enumerator()
    {
        while (true)
        {
            var advanced = false;
            foreach (var sequence in sequences)
            {
                if (sequence.Done) continue;
                sequence.MoveNext();
                advanced = true;
                if (sequence.Exception is { } failure) throw failure;
            }
            if (!advanced) yield break;
            yield return null;
        }
    }

    /// <summary>Stops every member and the multi-sequence, which records the stop.</summary>
    protected override void OnException(Exception failure)
    {
        foreach (var sequence in sequences) sequence.Cancel();
        base.OnException(failure);
    }

    /// <summary>Runs until the first member is done, then cancels the rest.</summary>
    public IEnumerator WaitOne()
    {
        while (true)
        {
            if (sequences.Any(s => s.Done))
            {
                foreach (var sequence in sequences) sequence.Cancel();
                yield break;
            }
            MoveNext();
            yield return null;
        }
    }
}
