using System.Collections;
using Vorlen.Core.Init;
using Vorlen.Core.Threading;

namespace Vorlen.Services.Config;

public abstract partial class VorlenConfig
{
    /// <summary>
    /// The A/B step of the kit's init sequence: runs this run's one pull on the thread pool and ends when the
    /// pull has ended, whatever came of it.
    /// </summary>
    public sealed class VConfigInit : IVInit
    {
        public UnitAction? webPull;

        public IEnumerator Init()
        {
            webPull = new UnitAction(UpdateFromWeb);
            webPull.Schedule();
            while (!webPull.Done && webPull.Exception == null) yield return null;
        }

        /// <summary>
        /// The pull, on a pool thread. The exchange runs outside <see cref="Locker"/> so that messages built
        /// meanwhile are not held up; only the storing of a good reply takes it. Any failure leaves the stored
        /// reply, the cache and the A/B text as they were.
        /// </summary>
        public static void UpdateFromWeb()
        {
            try
            {
                var request = new SendConfig();
                UpdateFromNet = ExecState.Processing;
                var reply = request.Connect();
                StoreReply(reply);
                new MainThreadAction(RaiseUpdateFromNet).Schedule();
            }
            catch (Exception)
            {
                UpdateFromNet = ExecState.Failed;
            }
        }
    }
}
