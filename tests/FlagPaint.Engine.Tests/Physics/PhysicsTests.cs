namespace FlagPaint.Engine.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    private readonly TestHost _host = new(); // 60 frames per second of fake clock
    public void Dispose()
    {
        Physics2D.Gravity = Physics2D.DefaultGravity;
        _host.Dispose();
    }

    private static Rigidbody2D MakeBody(float gravityScale = 0f, float mass = 1f)
    {
        var body = new GameObject("body").AddComponent<Rigidbody2D>();
        body.GravityScale = gravityScale;
        body.Mass = mass;
        return body;
    }

    [Fact]
    public void Impulse_sets_velocity_by_mass_and_the_body_moves_its_transform()
    {
        var body = MakeBody(mass: 2f);
        body.transform.Position = new Vector3(1, 1, 3);
        body.AddForce(new Vector2(4, -2), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(2, -1), body.Velocity);

        _host.Step(60);

        Assert.Equal(new Vector2(2, -1), body.Velocity);
        Assert.Equal(3f, body.transform.Position.X, 3);
        Assert.Equal(0f, body.transform.Position.Y, 3);
        Assert.Equal(3f, body.transform.Position.Z);
    }

    [Fact]
    public void Stepping_the_bodies_allocates_nothing()
    {
        var bodies = Enumerable.Range(0, 3).Select(_ => MakeBody(gravityScale: 1f)).ToArray();
        _host.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++) _host.Headless.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(bodies, b => Assert.True(b.Velocity.Y < -9f));
    }

    [Fact]
    public void Force_acts_over_one_step_only()
    {
        var body = MakeBody(mass: 2f);
        body.AddForce(new Vector2(120, 0)); // 60 units/s² for 1/60 s
        _host.Step(2);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void Torque_spins_in_degrees_per_second()
    {
        var body = MakeBody();
        body.Inertia = 2f;
        body.AddTorque(180f, ForceMode2D.Impulse);
        Assert.Equal(90f, body.AngularVelocity);

        _host.Step(30);
        Assert.Equal(45f, body.transform.Angle, 2);

        body.AddTorque(120f * 2f); // 120 deg/s² for one step
        _host.Step();
        Assert.Equal(92f, body.AngularVelocity, 3);
    }

    [Fact]
    public void Gravity_pulls_by_its_scale_on_scaled_time()
    {
        var body = MakeBody(gravityScale: 2f);
        var kinematic = MakeBody(gravityScale: 1f);
        kinematic.IsKinematic = true;
        kinematic.AddForce(Vector2.One, ForceMode2D.Impulse);

        _host.Step(60);
        Assert.Equal(-19.62f, body.Velocity.Y, 3);
        Assert.InRange(body.transform.Position.Y, -10.2f, -9.7f); // about g t² (scale 2)
        Assert.Equal(Vector2.Zero, kinematic.Velocity);

        Time.TimeScale = 0f;
        var y = body.transform.Position.Y;
        _host.Step(30);
        Assert.Equal(y, body.transform.Position.Y);
        Time.TimeScale = 1f;

        Physics2D.Gravity = new Vector2(1, 0);
        body.Velocity = Vector2.Zero;
        _host.Step(30);
        Assert.Equal(1f, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void Disabled_bodies_stay_put()
    {
        var body = MakeBody(gravityScale: 1f);
        body.Enabled = false;
        _host.Step(10);
        Assert.Equal(Vector3.Zero, body.transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }
}
