using System.Net;

namespace Vorlen.Services.Transport;

/// <summary>A send that got no usable reply; <see cref="StatusCode"/> is set when the server answered.</summary>
public sealed class WarehouseSendException : Exception
{
    public WarehouseSendException(string message, HttpStatusCode? statusCode, Exception? inner = null)
        : base(message, inner) => StatusCode = statusCode;

    public HttpStatusCode? StatusCode { get; }

    /// <summary>The server read the request and refused it (4xx): sending it again as it is would not help.</summary>
    public bool Refused => StatusCode is { } code && (int)code is >= 400 and < 500;
}
