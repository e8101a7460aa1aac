namespace Vorlen.Core;

/// <summary>The kit's own failure.</summary>
public class VSdkException : Exception
{
    public VSdkException() { }

    public VSdkException(string message) : base(message) { }

    public VSdkException(string message, Exception inner) : base(message, inner) { }
}
