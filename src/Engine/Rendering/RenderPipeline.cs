namespace FlagPaint.Engine.Rendering;

/// <summary>
/// Builds the frame's draw list from ordered passes: the world cameras first (order 0 and up), then the
/// UI canvases (order 1000 and up). Backends draw what <see cref="Build"/> returns.
/// </summary>
public sealed class RenderPipeline
{
    public const int WorldOrder = 0;
    public const int OverlayOrder = 1000;

    private readonly List<(int Order, int Seq, Action<DrawList> Pass)> _passes = new();
    private int _seq;

    public static RenderPipeline For(World world) => world.GetService(_ => new RenderPipeline());

    public DrawList Frame { get; } = new();

    public void AddPass(int order, Action<DrawList> pass)
    {
        _passes.Add((order, _seq++, pass));
        _passes.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
    }

    public DrawList Build()
    {
        Frame.Clear();
        foreach (var (_, _, pass) in _passes)
        {
            try { pass(Frame); }
            catch (Exception e) { Log.Exception(e, "render pass"); }
        }
        return Frame;
    }
}
