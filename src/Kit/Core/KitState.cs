using Vorlen.Core.Data;
using Vorlen.Core.Host;
using Vorlen.Core.Init;
using Vorlen.Core.Singletons;
using Vorlen.Core.Threading;

namespace Vorlen.Core;

/// <summary>Puts the kit core's process-wide state back to that of a fresh process (tests).</summary>
internal static class KitState
{
    public static void Reset()
    {
        VAction.Reset();
        VThreadService.Reset();
        VorlenMain.Reset();
        VGameObj.Reset();
        VGenerics.Reset();
        KitClock.Reset();
        KitFaults.Reset();
        KitLifetime.Reset();
        VDataPool.Reset();
    }
}
