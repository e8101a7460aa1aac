namespace FlagPaint.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>Applied over the next step: changes velocity by force / mass × step time.</summary>
    Force,
    /// <summary>Applied at once: changes velocity by force / mass.</summary>
    Impulse,
}

/// <summary>
/// A tiny rigid body without collisions: velocity, spin, mass, gravity, forces and impulses. Bodies are
/// stepped once per frame on scaled time, right after the behaviours' Update, and move their transform.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private float _mass = 1f;
    private float _inertia = 1f;
    private Vector2 _force;
    private float _torque;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; }
    /// <summary>A kinematic body moves by its velocities only: no gravity, forces or impulses.</summary>
    public bool IsKinematic { get; set; }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
    }

    /// <summary>Resistance to torque: an impulse of torque t changes the angular velocity by t / inertia degrees per second.</summary>
    public float Inertia
    {
        get => _inertia;
        set => _inertia = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Inertia must be positive.");
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsKinematic) return;
        if (mode == ForceMode2D.Impulse) Velocity += force / _mass;
        else _force += force;
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsKinematic) return;
        if (mode == ForceMode2D.Impulse) AngularVelocity += torque / _inertia;
        else _torque += torque;
    }

    /// <summary>Advances the body by <paramref name="dt"/> seconds (semi-implicit Euler) and moves its transform.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        if (!IsKinematic)
        {
            Velocity += (Physics2D.Gravity * GravityScale + _force / _mass) * dt;
            AngularVelocity += _torque / _inertia * dt;
            if (Drag > 0f) Velocity /= 1f + Drag * dt;
            if (AngularDrag > 0f) AngularVelocity /= 1f + AngularDrag * dt;
        }
        _force = Vector2.Zero;
        _torque = 0f;

        var t = transform;
        var p = t.Position;
        t.Position = new Vector3(p.X + Velocity.X * dt, p.Y + Velocity.Y * dt, p.Z);
        if (AngularVelocity != 0f) t.Rotation = VectorExt.RotationZ(AngularVelocity * dt) * t.Rotation;
    }

    protected internal override void Awake() => PhysicsSystem.For(gameObject.World).Add(this);

    protected internal override void OnDestroy() => gameObject.World.TryGetService<PhysicsSystem>()?.Remove(this);
}
