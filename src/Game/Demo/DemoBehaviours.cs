using System.Collections;

namespace FlagPaint.Demo;

/// <summary>A canvas on which a disc of colour grows a little each frame from a point low and left of
/// the middle; each frame uploads only the rows it touched. When the disc covers the canvas the next
/// colour starts.</summary>
public sealed class PaintedDisc : Behaviour
{
    private static readonly Color[] Next = { new(0.3f, 0.8f, 0.4f), new(1f, 0.8f, 0.1f), Color.White };
    private Texture2D? _texture;
    private Color32 _color;
    private int _colorIndex = -1;
    private int _radius;

    /// <summary>Pixels the disc grows by each frame.</summary>
    public int Growth { get; set; } = 3;
    /// <summary>The disc's centre as a fraction of the canvas size, from the bottom left.</summary>
    public Vector2 Origin { get; set; } = new(0.3f, 0.3f);

    public void Setup(int size, Color paper, Color ink)
    {
        _texture = new Texture2D(size, size, "canvas");
        _texture.Fill(paper.ToColor32());
        _texture.Apply();
        _color = ink.ToColor32();
        var renderer = gameObject.GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(_texture);
    }

    protected override void Update()
    {
        if (_texture is null) return;
        var size = _texture.Width;
        var cx = (int)(Origin.X * size);
        var cy = (int)(Origin.Y * size);
        var far = Math.Max(cx, size - cx) * Math.Max(cx, size - cx) + Math.Max(cy, size - cy) * Math.Max(cy, size - cy);
        var inner = _radius;
        _radius += Growth;
        if (inner * inner > far) // past the farthest corner: start again in the next colour
        {
            _colorIndex = (_colorIndex + 1) % Next.Length;
            _color = Next[_colorIndex].ToColor32();
            inner = 0;
            _radius = Growth;
        }

        int outer2 = _radius * _radius, inner2 = inner * inner;
        var yMin = Math.Max(0, cy - _radius);
        var yMax = Math.Min(size - 1, cy + _radius);
        for (var y = yMin; y <= yMax; y++)
        {
            for (var x = Math.Max(0, cx - _radius); x <= Math.Min(size - 1, cx + _radius); x++)
            {
                var d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 < outer2 && d2 >= inner2) _texture.SetPixel(x, y, _color);
            }
        }

        _texture.ApplyRows(yMin, yMax);
    }
}

/// <summary>Plays the particle system on the same object every few seconds.</summary>
public sealed class RepeatingBurst : Behaviour
{
    public float Interval { get; set; } = 2f;

    protected override void Start() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        var particles = gameObject.GetComponent<ParticleSystem>();
        while (particles is not null)
        {
            particles.Play();
            yield return new WaitForSeconds(Interval);
        }
    }
}
