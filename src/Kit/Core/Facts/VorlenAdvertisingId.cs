using System.Collections;
using FlagPaint.Platform.Bridge;
using Vorlen.Core.Data;
using Vorlen.Core.Init;

namespace Vorlen.Core.Facts;

/// <summary>
/// The first step of the kit's init sequence: the advertising id as last known, refreshed from the
/// platform when it answers. A platform without one (a desktop) keeps the stored value; the step always ends.
/// </summary>
public class VorlenAdvertisingId : IVInit
{
    private const string VORLEN_ADVERTISING_ID = "vorlen_analytics_advertising_id";

    private static readonly HostLocal<string> Known = new(() => "");

    /// <summary>The advertising id as last known in the running host; read by every analytics message.</summary>
    public static string vorlenAdvertisingId
    {
        get => Known.Value;
        set => Known.Value = value ?? "";
    }

    public IEnumerator Init()
    {
        vorlenAdvertisingId = VDataPool.Instance.GetOrSet(VORLEN_ADVERTISING_ID, "");
        try
        {
            var id = PlatformBridge.Current.GetAdvertisingId();
            if (!string.IsNullOrEmpty(id))
            {
                vorlenAdvertisingId = id;
                VDataPool.Instance.Save(VORLEN_ADVERTISING_ID, id);
            }
        }
        catch (Exception)
        {
            // No service, no activity, no id: the stored value stands.
        }
        yield return null;
    }
}
