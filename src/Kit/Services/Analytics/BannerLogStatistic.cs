using Vorlen.Core.Collections;
using Vorlen.Core.Host;
using Vorlen.Core.Singletons;
using Vorlen.Services.Analytics.Messages;

namespace Vorlen.Services.Analytics;

/// <summary>
/// Sums banner revenue per placement, precision, country, network and mediation, and at each stop sends
/// the sums as one batch of banner messages on a thread of its own, so the send can finish in the background.
/// </summary>
public sealed class BannerLogStatistic : VSingleton<BannerLogStatistic>
{
    private readonly VConcurrentDict<(string? where, string? precision, string? country, string? network, string? mediation), double> _revenue = new();

    public BannerLogStatistic() => VGameObj.OnGameStop += (_, _) => SendSums();

    /// <summary>Adds one banner's revenue to its sum; from any thread.</summary>
    public void Add(string? adWhere, string? adPrecision, string? adCountry, string? adNetwork, string? adMediation, double revenue)
    {
        var amount = double.IsFinite(revenue) && revenue > 0 ? revenue : 0;
        _revenue.Compute((adWhere, adPrecision, adCountry, adNetwork, adMediation), (found, sum) => (found ? sum : 0) + amount);
    }

    /// <summary>The sums not yet sent.</summary>
    public IReadOnlyDictionary<(string? where, string? precision, string? country, string? network, string? mediation), double> Sums =>
        new Dictionary<(string?, string?, string?, string?, string?), double>(_revenue);

    private void SendSums()
    {
        var batch = new MessageBatch();
        foreach (var key in _revenue.Keys.ToList())
        {
            if (!_revenue.TryRemove(key, out var sum)) continue;
            batch.Add(new VAdLog(AdType.Banner, key.where, key.precision, key.country, key.network, key.mediation, 0, sum));
        }
        if (batch.Count == 0) return;
        _ = WorkScheduler.CurrentOrPool.Run(() =>
        {
            try { batch.Send(); }
            catch (Exception) { /* the sums of this stretch are lost with the send; the game goes on */ }
        });
    }
}
