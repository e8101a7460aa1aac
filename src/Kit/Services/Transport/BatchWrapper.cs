using System.Text.Json;
using Vorlen.Core.Files;

namespace Vorlen.Services.Transport;

/// <summary>The envelope of a batch: a JSON array whose elements are the JSON texts of single envelopes.</summary>
[Serializable]
public class BatchWrapper : LogWrapper
{
    public const string PATH = "/batch/event-log-v2";

    public BatchWrapper() { }

    public BatchWrapper(IEnumerable<DataWrapper> envelopes) =>
        data = JsonSerializer.Serialize(envelopes.Select(e => e.ToJson()).ToList());

    public override string URL => KitAddress.Join(KitAddress.Warehouse, PATH);

    protected override string RequestBody() => data ?? "[]";

    /// <summary>Logs one line per entry the warehouse refused; a reply that is not a batch result (no "errors") is raised.</summary>
    public override void ValidateResponse(string response)
    {
        BatchProcessResponse? reply;
        try { reply = JsonUtil.FromJson<BatchProcessResponse?>(response); }
        catch (JsonException e) { throw new WarehouseSendException("The batch reply is not a result: " + e.Message, null); }
        if (reply is null) throw new WarehouseSendException("The batch reply is empty.", null);
        // A result always lists its refused entries, if none: without the list it is not a result.
        if (reply.errors is null) throw new WarehouseSendException("The batch reply has no \"errors\" list.", null);
        foreach (var error in reply.errors)
            Log.Error(error.data + " has been sent failed with the response of: " + error.exception);
    }
}
