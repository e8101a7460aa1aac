namespace Vorlen.Core.Sequences;

/// <summary>A failure of a sequence.</summary>
public class SequenceException : VSdkException
{
    public SequenceException() { }

    public SequenceException(string message) : base(message) { }

    public SequenceException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>What a stopped sequence records, whether it was cancelled or one of its routines failed.</summary>
public class SequenceCancelException : SequenceException
{
    public const string DEFAULT_MESSAGE = "Sequence stopped on request";

    public SequenceCancelException() : base(DEFAULT_MESSAGE) { }

    public SequenceCancelException(string message) : base(message) { }

    public SequenceCancelException(string message, Exception inner) : base(message, inner) { }
}
