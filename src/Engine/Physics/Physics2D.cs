namespace FlagPaint.Engine.Physics;

/// <summary>Physics settings of the running host.</summary>
public static class Physics2D
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    /// <summary>World units per second squared, scaled by each body's <see cref="Rigidbody2D.GravityScale"/>.</summary>
    public static Vector2 Gravity
    {
        get => EngineHost.Running.Gravity;
        set => EngineHost.Running.Gravity = value;
    }
}

/// <summary>Steps the world's bodies once per frame.</summary>
internal sealed class PhysicsSystem
{
    private readonly List<Rigidbody2D> _bodies = new();
    // The bodies as the step began (a body's step may add or remove bodies), kept from frame to frame.
    private readonly List<Rigidbody2D> _stepping = new();

    private PhysicsSystem(World world) => world.AddSystem(FramePhase.Update, Step);

    public static PhysicsSystem For(World world) => world.GetService(w => new PhysicsSystem(w));

    public void Add(Rigidbody2D body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    public void Remove(Rigidbody2D body) => _bodies.Remove(body);

    private void Step()
    {
        var dt = Time.DeltaTime;
        _stepping.AddRange(_bodies);
        foreach (var body in _stepping)
        {
            if (!body.IsActiveAndEnabled) continue;
            try { body.Step(dt); }
            catch (Exception e) { Log.Exception(e, $"rigid body on '{body.gameObject.Name}'"); }
        }
        _stepping.Clear();
    }
}
