using System.Collections;

namespace Vorlen.Core.Sequences;

/// <summary>A routine that runs its own nested routines and records its failures instead of throwing.</summary>
public interface ISequence : IEnumerator
{
    Exception? Exception { get; }
    bool Failed { get; }
    bool Done { get; }
    void Cancel();
    bool TryContinue();
    /// <summary>A routine that ends once the sequence is done; it does not advance the sequence.</summary>
    IEnumerator Wait();
}
