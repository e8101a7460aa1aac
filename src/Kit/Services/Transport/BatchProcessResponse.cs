namespace Vorlen.Services.Transport;

/// <summary>The warehouse's reply to a batch.</summary>
[Serializable]
public class BatchProcessResponse
{
    public int successCount;
    public int failCount;
    public List<MessageProcessErrorInfo>? errors;
}

/// <summary>One refused entry of a batch.</summary>
[Serializable]
public class MessageProcessErrorInfo
{
    public string? exception;
    public string? data;
}
