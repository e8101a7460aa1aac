namespace FlagPaint.Screens.Widgets;

/// <summary>Keeps the particle systems below it bursting every <see cref="interval"/> seconds while shown.</summary>
public sealed class ConfettiRain : Behaviour
{
    public float interval = 0.35f;
    public int perBurst = 4;

    private float _wait;
    private ParticleSystem[] _systems = Array.Empty<ParticleSystem>();

    protected override void OnEnable()
    {
        _systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        _wait = interval;
    }

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        _wait += interval;
        foreach (var ps in _systems)
            if (ps.IsActiveAndEnabled) ps.Emit(perBurst);
    }
}
