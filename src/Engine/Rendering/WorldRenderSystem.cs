namespace FlagPaint.Engine.Rendering;

/// <summary>
/// The world's cameras and the render pass that draws them: one pass at <see cref="RenderPipeline.WorldOrder"/>
/// that runs each enabled camera in depth order over the visible renderers on the layers it sees.
/// Made by the first camera of a world.
/// </summary>
internal sealed class WorldRenderSystem
{
    private readonly World _world;
    private readonly List<Camera> _cameras = new();
    private readonly List<(Renderer Renderer, float Z, int Order)> _renderers = new();
    private readonly List<(Renderer Renderer, float Z, int Order)> _visible = new();
    private readonly List<Camera> _drawCameras = new();
    private RenderContext? _context;

    private WorldRenderSystem(World world)
    {
        _world = world;
        RenderPipeline.For(world).AddPass(RenderPipeline.WorldOrder, Draw);
    }

    public static WorldRenderSystem For(World world) => world.GetService(w => new WorldRenderSystem(w));
    public static WorldRenderSystem? Find(World world) => world.TryGetService<WorldRenderSystem>();

    public void Register(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Unregister(Camera camera) => _cameras.Remove(camera);

    public Camera? MainCamera()
    {
        Camera? first = null;
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.gameObject.Tag == Camera.MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    private void Draw(DrawList list)
    {
        var cameras = _drawCameras;
        cameras.Clear();
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Insertion keeps cameras of equal depth in registration order.
            var at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > c.Depth) at--;
            cameras.Insert(at, c);
        }
        if (cameras.Count == 0) return;

        _renderers.Clear();
        var order = 0;
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Collect(roots[i], ref order);

        foreach (var camera in cameras)
        {
            if (camera.ClearFlags == CameraClearFlags.SolidColor)
            {
                // The first clear is the frame's background; a later one paints over what is below it.
                if (list.Commands.Count == 0)
                {
                    list.Background = camera.BackgroundColor;
                }
                else
                {
                    list.AddQuad(null, Vector2.Zero, new Vector2(Screen.Width, 0), new Vector2(Screen.Width, Screen.Height),
                    new Vector2(0, Screen.Height), Vector2.Zero, Vector2.One, camera.BackgroundColor);
                }
            }

            _visible.Clear();
            foreach (var entry in _renderers)
                if (camera.Sees(entry.Renderer.gameObject)) _visible.Add(entry);
            _visible.Sort(static (a, b) =>
            {
                var c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
                if (c != 0) return c;
                c = b.Z.CompareTo(a.Z);
                return c != 0 ? c : a.Order.CompareTo(b.Order);
            });

            var context = _context ??= new RenderContext(camera, list);
            context.Reset(camera, list);
            foreach (var (renderer, _, _) in _visible)
            {
                try { renderer.Draw(context); }
                catch (Exception e) { Log.Exception(e, $"{renderer.GetType().Name} on '{renderer.gameObject.Name}'"); }
            }
        }
    }

    /// <summary>The enabled renderers of an active object and its active children, depth first in
    /// hierarchy order. Walks the live lists: nothing here runs game code that could change them.</summary>
    private void Collect(GameObject go, ref int order)
    {
        if (!go.destroyed)
        {
            foreach (var c in go.components)
                if (c is Renderer r && !r.destroyed && r.IsActiveAndEnabled) _renderers.Add((r, r.transform.Position.Z, order++));
        }

        foreach (var child in go.transform.children)
            if (child.gameObject.ActiveSelf) Collect(child.gameObject, ref order);
    }
}
