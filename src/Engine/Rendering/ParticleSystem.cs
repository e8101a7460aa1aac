namespace FlagPaint.Engine.Rendering;

/// <summary>
/// Bursts of particles in world space: each leaves the object's position at a random speed within a cone,
/// falls with <see cref="Gravity"/>, spins, changes colour over its life and dies after
/// <see cref="Lifetime"/> seconds of scaled time. Particles are squares, or the <see cref="Sprite"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
        public Color Color;
    }

    private const float LifeEpsilon = 1e-4f;
    private readonly List<Particle> _particles = new();
    private Random _random = new();

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 2f;
    public float StartSpeedMax { get; set; } = 5f;
    /// <summary>The middle of the cone in degrees (90: up), turned with the object.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>The whole width of the cone in degrees; 360 sends particles every way.</summary>
    public float SpreadAngle { get; set; } = 360f;
    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Edge length in world units at birth.</summary>
    public float StartSize { get; set; } = 0.2f;
    /// <summary>The size at death as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Each particle takes one of these at random.</summary>
    public Color[] StartColors { get; set; } = { Color.White };
    /// <summary>Colours evenly spread over a particle's life, multiplied with its start colour; null keeps it.</summary>
    public Color[]? ColorOverLifetime { get; set; }
    /// <summary>Random spin up to this many degrees per second either way.</summary>
    public float MaxAngularSpeed { get; set; }
    public Sprite? Sprite { get; set; }
    /// <summary>How many particles <see cref="Play"/> emits.</summary>
    public int BurstCount { get; set; } = 30;
    public int MaxParticles { get; set; } = 2000;
    public bool PlayOnAwake { get; set; }

    public IReadOnlyList<Particle> Particles => _particles;
    public int ParticleCount => _particles.Count;
    /// <summary>True while particles remain.</summary>
    public bool IsAlive => _particles.Count > 0;

    /// <summary>Makes the random draws repeatable.</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    /// <summary>Emits one burst of <see cref="BurstCount"/> particles.</summary>
    public void Play() => Emit(BurstCount);

    /// <summary>Removes every particle.</summary>
    public void Clear() => _particles.Clear();

    public void Emit(int count)
    {
        var origin = gameObject.transform.Position;
        var baseAngle = Direction + gameObject.transform.Angle;
        count = Math.Min(count, MaxParticles - _particles.Count);
        for (var i = 0; i < count; i++)
        {
            var angle = (baseAngle + (Next() - 0.5f) * SpreadAngle) * Mathf.Deg2Rad;
            var speed = Mathf.LerpUnclamped(StartSpeedMin, StartSpeedMax, Next());
            var colors = StartColors;
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = Lifetime,
                Size = StartSize,
                Rotation = Next() * 360f,
                AngularVelocity = (Next() * 2f - 1f) * MaxAngularSpeed,
                Color = colors.Length == 0 ? Color.White : colors[_random.Next(colors.Length)],
            });
        }
    }

    /// <summary>Advances every particle by <paramref name="deltaTime"/> seconds and drops the dead.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        var gravity = Gravity;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += deltaTime;
            // Frame times summed in floats fall a hair short; a life of one second ends on the 60th frame.
            if (p.Age >= p.Lifetime - LifeEpsilon) { _particles.RemoveAt(i); continue; }
            p.Velocity += gravity * deltaTime;
            p.Position += new Vector3(p.Velocity * deltaTime, 0f);
            p.Rotation += p.AngularVelocity * deltaTime;
            _particles[i] = p;
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    protected internal override void Draw(RenderContext context)
    {
        if (_particles.Count == 0) return;
        var sprite = Sprite;
        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;
        var tint = SharedMaterial?.Color ?? Color.White;
        var vertices = context.DrawList.AddTriangles(sprite?.Texture, _particles.Count * 6);
        var k = 0;
        foreach (var p in _particles)
        {
            var life = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
            var color = (p.Color * tint * Gradient(life)).ToColor32();
            var half = p.Size * Mathf.LerpUnclamped(1f, EndSizeFactor, life) * context.PixelsPerUnit / 2f;
            var center = context.ToViewport(p.Position);
            // Viewport y points down, so a counter-clockwise spin turns the other way on screen.
            var a = -p.Rotation * Mathf.Deg2Rad;
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            var tl = center - ax - ay;
            var tr = center + ax - ay;
            var br = center + ax + ay;
            var bl = center - ax + ay;
            DrawList.WriteQuad(vertices.Slice(k, 6), tl, tr, br, bl, uvMin, uvMax, color);
            k += 6;
        }
    }

    private Color Gradient(float life)
    {
        var keys = ColorOverLifetime;
        if (keys is null || keys.Length == 0) return Color.White;
        if (keys.Length == 1) return keys[0];
        var x = Mathf.Clamp01(life) * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        return Color.LerpUnclamped(keys[i], keys[i + 1], x - i);
    }

    private float Next() => (float)_random.NextDouble();

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.OnCloned(map);
        _random = new Random();
        _particles.Clear();
    }
}
