using Vorlen.Core.Facts;
using Vorlen.Services.Analytics;
using Vorlen.Services.Config;
using Vorlen.Services.Popup;
using Vorlen.Services.Retention;
using Vorlen.Services.Transport;

namespace Vorlen.Services;

/// <summary>Puts the kit services' process-wide state back to that of a fresh process (tests); stored files stay.
/// The core's own state is reset first, by the core.</summary>
internal static class KitServicesState
{
    public static void Reset()
    {
        LogSendService.ResetForNewRun();
        BannerLogStatistic.ResetInstance();
        VorlenConfig.ResetForNewRun();
        PlayTimeCheckService.ResetForNewRun();
        CorePopupForceUpdate.ResetForNewRun();
        VPlayerInfoRepo.ResetCaches();
    }
}
