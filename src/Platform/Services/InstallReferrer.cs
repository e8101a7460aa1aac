namespace FlagPaint.Platform.Services;

/// <summary>What the install-referrer service answers: a referrer text, or an error with its response code.</summary>
public sealed record InstallReferrerReply(string? Referrer, string? ErrorMessage = null, bool IsError = false, int ResponseCode = 0);

/// <summary>
/// The install-referrer service. A desktop install has no referrer, so it answers none unless a test
/// scripts a reply. The answer comes on a pool thread, as on the phone.
/// </summary>
public sealed class InstallReferrer
{
    public InstallReferrerReply Scripted { get; set; } = new(null);

    public void GetInstallReferrer(Action<InstallReferrerReply> onReply)
    {
        var reply = Scripted;
        WorkScheduler.Current.Run(() =>
        {
            try { onReply(reply); }
            catch (Exception e) { Log.Exception(e, "install referrer answer"); }
        });
    }
}
