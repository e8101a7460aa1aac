namespace FlagPaint.Drawing.Effects;

/// <summary>Switches the pencil's drawing animation on and off.</summary>
public class PencilController : Behaviour
{
    public PencilAnimator? _animator;

    public void ActiveAnimator(bool active)
    {
        if (_animator != null) _animator.Enabled = active;
    }
}

/// <summary>The pencil's small animation while it draws: a quick wobble of its tip.</summary>
public class PencilAnimator : Behaviour
{
    public float amplitudeDegrees = 4f;
    public float frequency = 9f;
    private float _phase;

    protected override void Update()
    {
        _phase += Time.DeltaTime * frequency * MathF.PI * 2f;
        transform.LocalAngle = MathF.Sin(_phase) * amplitudeDegrees;
    }

    protected override void OnDisable()
    {
        _phase = 0;
        transform.LocalAngle = 0;
    }
}
