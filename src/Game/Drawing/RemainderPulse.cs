namespace FlagPaint.Drawing;

/// <summary>
/// Shows a free-hand zone's unpainted remainder, once it is nearly done and the finger is up: the pixels
/// still holding it open, widened a little so a lone speck can be seen, pulsing in the zone's colour over
/// its canvas.
/// </summary>
public sealed class RemainderPulse : Behaviour
{
    /// <summary>Share of the fill threshold from which a paused zone shows where the rest is.</summary>
    public const float NearlyDone = 0.9f;
    /// <summary>Pixels by which the remainder is widened.</summary>
    public const int Widen = 3;
    public const float PulseSeconds = 0.8f;

    public SpriteRenderer? view;
    private Color _color;
    private float _phase;

    /// <summary>Lays the remainder over the canvas and starts the pulse.</summary>
    public void Show(Texture2D remainder, Color color)
    {
        if (view == null) return;
        if (view.Sprite?.Texture != remainder)
            view.Sprite = new Sprite(remainder, new Rect(0, 0, remainder.Width, remainder.Height), new Vector2(0.5f, 0.5f), 100f);
        _color = color;
        _phase = 0;
        gameObject.SetActive(true);
        Tint();
    }

    public void Hide() => gameObject.SetActive(false);

    public bool IsShown => gameObject.ActiveSelf;

    protected override void Update()
    {
        _phase += Time.DeltaTime / PulseSeconds;
        Tint();
    }

    // From faint to strong and back, once per pulse.
    private void Tint()
    {
        if (view == null) return;
        var strength = 0.5f - 0.5f * MathF.Cos(_phase * 2f * MathF.PI);
        view.Color = _color with { A = 0.25f + 0.7f * strength };
    }
}
