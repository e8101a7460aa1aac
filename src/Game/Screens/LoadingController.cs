using System.Collections;

namespace FlagPaint.Screens;

/// <summary>
/// The loading screen's bar. It does not measure the load: from the first frame it creeps at one
/// eighth of its length per second towards a point far beyond full, and once the level is ready it
/// runs on at the same rate to full and calls the game manager back, once.
/// </summary>
public class LoadingController : Behaviour
{
    /// <summary>The bar's rise per second of scaled time.</summary>
    public const float Speed = 0.125f;

    public Image? slider;
    /// <summary>The line under the bar; it carries a problem when there is nothing to load.</summary>
    public Text? caption;
    public float timeOutWaitAppOpenAd = 3.0f;
    public float fakeProgressWaitAd = 0.1f;
    public float fakePoint = 7.0f;
    public Routine? _loadingCt;

    private bool _completing;

    protected override void Start()
    {
        if (slider != null) slider.FillAmount = 0;
        // The level may be ready before the first frame; its finishing run then owns the bar.
        if (_completing) return;
        _loadingCt = StartRoutine(ActiveLoading(fakePoint, null));
    }

    /// <summary>Stops the bar and shows <paramref name="message"/> in place of the caption, on a screen that stays up.</summary>
    public void ShowProblem(string message)
    {
        StopRoutine(_loadingCt);
        _loadingCt = null;
        _completing = true;
        gameObject.SetActive(true);
        if (caption != null) caption.text = message;
        // The bar (the fill's frame) goes: nothing is coming.
        if (slider != null) (slider.transform.parent?.gameObject ?? slider.gameObject).SetActive(false);
    }

    /// <summary>Runs the bar to full at the same rate, then <paramref name="completeCallback"/> once.</summary>
    public void CompleteLoading(Action completeCallback)
    {
        _completing = true;
        StopRoutine(_loadingCt);
        _loadingCt = null;
        if (!IsActiveAndEnabled)
        {
            // No bar to run while the screen is not shown.
            completeCallback?.Invoke();
            return;
        }
        StartRoutine(IELoadingWithAppOpenAd(completeCallback));
    }

    public IEnumerator ActiveLoading(float target, Action? completeCallback)
    {
        var progress = slider != null ? slider.FillAmount : 0f;
        yield return null;
        while (true)
        {
            if (progress < target)
            {
                progress += Time.DeltaTime * Speed;
            }
            else if (completeCallback != null)
            {
                if (slider != null) slider.FillAmount = progress;
                // Once: the callback spawns the level, and a second run would spawn another.
                completeCallback();
                yield break;
            }
            if (slider != null) slider.FillAmount = progress;
            yield return null;
        }
    }

    public IEnumerator IELoadingWithAppOpenAd(Action? completeCallback)
    {
        _loadingCt = StartRoutine(ActiveLoading(1.0f, completeCallback));
        yield return null;
    }
}
