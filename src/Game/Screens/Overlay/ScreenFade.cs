namespace FlagPaint.Screens.Overlay;

/// <summary>
/// The full-screen fade every change of scene content goes through: to black in 0.5 s, the caller's
/// callback at full black, clear again in 0.5 s, on scaled time. Fades that overlap each keep their own
/// timing and run their own callback once; the screen shows the darkest of them.
/// </summary>
internal sealed class ScreenFade(OverlayUIController ui)
{
    // The fades under way; the image shows the darkest of them.
    private readonly List<FadeRun> _fades = new();

    public bool IsFading => _fades.Count > 0;

    public void Run(Action? callback)
    {
        var fadeEffect = ui.fadeEffect;
        var image = fadeEffect != null ? fadeEffect.GetComponent<Image>() : null;
        if (fadeEffect == null || image == null)
        {
            // Nothing to draw the fade with: keep its timing all the same.
            Tween.DelayedCall(OverlayUIController.FadeHalfSeconds, () => callback?.Invoke());
            return;
        }
        fadeEffect.SetActive(true);
        var run = new FadeRun();
        _fades.Add(run);
        Tween.Sequence()
            .Append(Tween.To(() => run.Alpha, a => SetFade(run, a), 1f, OverlayUIController.FadeHalfSeconds).From(0f)
                .OnComplete(() => callback?.Invoke()))
            .Append(Tween.To(() => run.Alpha, a => SetFade(run, a), 0f, OverlayUIController.FadeHalfSeconds))
            .OnComplete(() =>
            {
                _fades.Remove(run);
                ApplyFade();
                if (_fades.Count == 0 && ui.fadeEffect.IsAlive()) ui.fadeEffect!.SetActive(false);
            });
    }

    private void SetFade(FadeRun run, float alpha)
    {
        run.Alpha = alpha;
        ApplyFade();
    }

    private void ApplyFade()
    {
        if (!ui.fadeEffect.IsAlive() || ui.fadeEffect!.GetComponent<Image>() is not { } image) return;
        var alpha = 0f;
        foreach (var f in _fades) alpha = MathF.Max(alpha, f.Alpha);
        image.Color = image.Color with { A = alpha };
    }

    private sealed class FadeRun
    {
        public float Alpha;
    }
}
