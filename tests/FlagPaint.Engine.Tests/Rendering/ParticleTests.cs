/*
 * Runs particle systems through the host's fixed steps of a sixtieth of a second and compares
 * motion, spread, colour and death with values worked out by hand. MakeSystem supplies a camera,
 * without which there would be no frame to inspect, and a seeded system. Tests start particles
 * with Play or Emit, step the host, then read the particles themselves or the vertices in the last
 * frame.
 */
namespace FlagPaint.Engine.Tests.Rendering;

public sealed class ParticleTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    private static ParticleSystem MakeSystem()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        var system = new GameObject("burst").AddComponent<ParticleSystem>();
        // A fixed seed makes the random directions and speeds the same on every run.
        system.SetSeed(7);
        return system;
    }

    [Fact]
    public void Burst_flies_in_its_cone_falls_and_dies_after_its_lifetime()
    {
        var system = MakeSystem();
        system.transform.Position = new Vector3(1, 0, 0);
        system.SpreadAngle = 0f;
        // With equal speeds and no spread all twelve particles follow one path, so a single set of
        // expected values fits them all.
        system.StartSpeedMin = system.StartSpeedMax = 2f;
        system.Gravity = new Vector2(0, -4);
        system.Lifetime = 0.5f;
        system.BurstCount = 12;

        system.Play();
        Assert.True(system.IsAlive);
        Assert.Equal(12, system.ParticleCount);

        // Speed is 2 - 4 * 0.25 = 1 and height 2 * 0.25 - 2 * 0.25² = 0.375; the range below
        // leaves room for the error of moving in steps.
        _host.Step(15); // 0.25 s: up at 2 - 4t
        Assert.All(system.Particles, p =>
        {
            Assert.Equal(1f, p.Position.X, 3);
            Assert.Equal(1f, p.Velocity.Y, 3);
            Assert.InRange(p.Position.Y, 0.35f, 0.40f);
        });
        var drawn = Assert.Single(_host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>());
        // Each particle is a quad of two triangles, six vertices, and the whole burst goes out as
        // one command.
        Assert.Equal(12 * 6, drawn.VertexCount);

        // This makes 29 steps, about 0.483 s, still inside the lifetime; the next step reaches 0.5
        // s and ends it.
        _host.Step(14);
        Assert.True(system.IsAlive);
        _host.Step(1);
        Assert.False(system.IsAlive);
        Assert.Empty(_host.Backend.LastFrame!.Commands);
    }

    [Fact]
    public void Spread_and_speed_stay_in_range()
    {
        var system = MakeSystem();
        system.Direction = 0f;
        // The spread is the full angle of the cone, so directions reach 45 degrees to each side of
        // the x axis.
        system.SpreadAngle = 90f;
        system.StartSpeedMin = 1f;
        system.StartSpeedMax = 3f;
        system.Emit(200);

        Assert.All(system.Particles, p =>
        {
            Assert.InRange(p.Velocity.Length(), 0.999f, 3.001f);
            Assert.InRange(MathF.Atan2(p.Velocity.Y, p.Velocity.X) * Mathf.Rad2Deg, -45.01f, 45.01f);
        });
        // The range alone would accept particles that all fly straight ahead, so both sides of the
        // cone must be hit.
        Assert.Contains(system.Particles, p => p.Velocity.Y > 0.5f);
        Assert.Contains(system.Particles, p => p.Velocity.Y < -0.5f);
    }

    [Fact]
    public void Particles_run_on_scaled_time_and_fade_over_life()
    {
        var system = MakeSystem();
        system.Lifetime = 1f;
        system.StartColors = new[] { Color.Red };
        // White leaves the red start colour unchanged while alpha runs from 1 to 0, so half way
        // through the life alpha is about 127.
        system.ColorOverLifetime = new[] { Color.White, Color.White.WithAlpha(0f) };
        system.Emit(1);

        _host.Step(30);
        var half = Assert.Single(_host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>()).Vertices[0].Color;
        Assert.Equal((255, 0, 0), (half.R, half.G, half.B));
        Assert.InRange(half.A, 126, 129);

        // 120 steps would be two seconds, twice the lifetime, if the particles ignored the scale.
        // TimeScale is static, so it is set back before the run continues.
        Time.TimeScale = 0f;
        _host.Step(120);
        Time.TimeScale = 1f;
        Assert.True(system.IsAlive);
        // Together with the first 30 steps this makes one second of scaled time, the whole
        // lifetime.
        _host.Step(30);
        Assert.False(system.IsAlive);
    }
}
