using System.Net;

namespace Vorlen.Services.Transport;

/// <summary>A send that got no usable reply; <see cref="StatusCode"/> is set when the server answered.</summary>
public sealed class WarehouseSendException : Exception
{
    public WarehouseSendException(string message, HttpStatusCode? statusCode, Exception? inner = null, TimeSpan? retryAfter = null)
        : base(message, inner)
    {
        StatusCode = statusCode;
        RetryAfter = retryAfter;
    }

    public HttpStatusCode? StatusCode { get; }

    /// <summary>The wait the server asked for (Retry-After); null when it did not say.</summary>
    public TimeSpan? RetryAfter { get; }

    /// <summary>
    /// The server read the request and found its content bad: sending it again as it is would not help.
    /// Every other refusal (not signed in, no such path, too many requests, time-outs, server faults) says
    /// nothing about the envelopes, so they stay queued.
    /// </summary>
    public bool BadContent => StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge
        or HttpStatusCode.UnprocessableContent;
}
