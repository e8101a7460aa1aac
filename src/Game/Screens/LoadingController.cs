using FlagPaint.Engine;

namespace FlagPaint.Screens;

/// <summary>The loading screen's bar.</summary>
public class LoadingController : Behaviour
{
    /// <summary>Runs the bar to its end, then <paramref name="completeCallback"/>.</summary>
    public void CompleteLoading(Action completeCallback) => completeCallback?.Invoke();
}
