using FlagPaint.Platform.Services;

namespace FlagPaint.Services;

/// <summary>The app-install referrer, answered on the main thread.</summary>
public static class AndroidReferrer
{
    public static void GetInstallReferrer(Action<string> success, Action<string> fail)
    {
        var asker = World.Current;
        PlatformServices.InstallReferrer.GetInstallReferrer(reply =>
            MainThreadHandOff.Post(asker, () => Answer(reply, success, fail)));
    }

    private static void Answer(InstallReferrerReply reply, Action<string> success, Action<string> fail)
    {
        if (!reply.IsError)
        {
            if (!string.IsNullOrEmpty(reply.Referrer)) success?.Invoke(reply.Referrer);
            return;
        }
        Log.Error("Error occurred!");
        if (!string.IsNullOrEmpty(reply.ErrorMessage)) Log.Error("Exception message: " + reply.ErrorMessage);
        Log.Error("Response code: " + reply.ResponseCode);
        fail?.Invoke(string.IsNullOrEmpty(reply.ErrorMessage) ? "Unknown" : reply.ErrorMessage);
    }
}
