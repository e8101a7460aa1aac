namespace FlagPaint.Screens.Overlay;

/// <summary>
/// The full-screen fade every change of scene content goes through: to black in 0.5 s, the caller's
/// callback at full black, clear again in 0.5 s, on scaled time. Fades that overlap each keep their own
/// timing and run their own callback once; the screen shows the darkest of them.
/// </summary>
internal sealed class ScreenFade : ISceneCloneable
{
    /// <summary>How long one fade takes to black; it clears in as long again.</summary>
    public const float HalfSeconds = 0.5f;

    public GameObject? fadeEffect;

    // The fades under way; the image shows the darkest of them.
    private readonly List<FadeRun> _fades = new();

    public bool IsFading => _fades.Count > 0;

    public void Run(Action? callback)
    {
        var image = fadeEffect != null ? fadeEffect.GetComponent<Image>() : null;
        if (fadeEffect == null || image == null)
        {
            // Nothing to draw the fade with: keep its timing all the same.
            Tween.DelayedCall(HalfSeconds, () => callback?.Invoke());
            return;
        }
        fadeEffect.SetActive(true);
        var run = new FadeRun();
        _fades.Add(run);
        Tween.Sequence()
            .Append(Tween.To(() => run.Alpha, a => SetFade(run, a), 1f, HalfSeconds).From(0f)
                .OnComplete(() => callback?.Invoke()))
            .Append(Tween.To(() => run.Alpha, a => SetFade(run, a), 0f, HalfSeconds))
            .OnComplete(() =>
            {
                _fades.Remove(run);
                ApplyFade();
                if (_fades.Count == 0 && fadeEffect.IsAlive()) fadeEffect!.SetActive(false);
            });
    }

    private void SetFade(FadeRun run, float alpha)
    {
        run.Alpha = alpha;
        ApplyFade();
    }

    private void ApplyFade()
    {
        if (!fadeEffect.IsAlive() || fadeEffect!.GetComponent<Image>() is not { } image) return;
        var alpha = 0f;
        foreach (var f in _fades) alpha = MathF.Max(alpha, f.Alpha);
        image.Color = image.Color with { A = alpha };
    }

    // A copy of the overlay fades its own image and none of its template's fades under way.
    object ISceneCloneable.CloneFor(IReadOnlyDictionary<EngineObject, EngineObject> map) =>
        new ScreenFade { fadeEffect = fadeEffect != null && map.TryGetValue(fadeEffect, out var copy) ? (GameObject)copy : fadeEffect };

    private sealed class FadeRun
    {
        public float Alpha;
    }
}
