namespace FlagPaint.Drawing.Effects;

/// <summary>Removes its object after a lifetime in scaled seconds; spawned effects clean up after themselves.</summary>
public class AutoDestroy : Behaviour
{
    public float lifetime = 2f;
    private float _age;

    protected override void OnEnable() => _age = 0;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime) Destroy(gameObject);
    }
}
