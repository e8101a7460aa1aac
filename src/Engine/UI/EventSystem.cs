namespace FlagPaint.Engine.UI;

/// <summary>
/// Delivers the primary pointer to the UI, once per frame in the input phase. A press goes to the
/// topmost raycast target under the pointer (higher canvas sorting order first, then later in the
/// hierarchy), handled by the nearest object at or above it that has a pointer-down handler (or else
/// a click handler). The release goes to that same object wherever it happens; a click follows when
/// the release lands on that object too. One per world.
/// </summary>
public sealed class EventSystem
{
    private readonly World _world;
    private GameObject? _pressed;
    private Vector2 _pressPosition;
    private bool _enabled = true;

    private EventSystem(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, Tick);
    }

    public static EventSystem For(World world) => world.GetService(w => new EventSystem(w));

    /// <summary>The event system of the current world.</summary>
    public static EventSystem Current => For(World.Current);

    /// <summary>Whether the pointer is over a raycast target of any canvas now.</summary>
    public static bool IsPointerOverUI => Current.IsPointerOver(Input.PointerPosition);

    /// <summary>When false no pointer event reaches the UI; a press under way is dropped.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) _pressed = null;
        }
    }

    /// <summary>The object that received the press under way, if any.</summary>
    public GameObject? PressedObject => _pressed.IsAlive() ? _pressed : null;

    public bool IsPointerOver(Vector2 viewportPoint) => Raycast(viewportPoint) != null;

    /// <summary>The topmost raycast target under a viewport point (pixels, origin bottom left).</summary>
    public Graphic? Raycast(Vector2 viewportPoint)
    {
        var registry = _world.TryGetService<CanvasRegistry>();
        return registry?.Raycast(viewportPoint);
    }

    private void Tick()
    {
        if (!_enabled) return;
        if (!Input.PointerDownThisFrame && !Input.PointerUpThisFrame) return;
        _world.TryGetService<CanvasRegistry>()?.UpdateLayouts();
        var position = Input.PointerPosition;
        if (Input.PointerDownThisFrame) PointerDown(position);
        if (Input.PointerUpThisFrame) PointerUp(position);
    }

    private void PointerDown(Vector2 position)
    {
        var hit = Raycast(position)?.gameObject;
        _pressPosition = position;
        _pressed = null;
        if (hit is null) return;
        var downTarget = FindHandler<IPointerDownHandler>(hit);
        _pressed = downTarget ?? FindHandler<IPointerClickHandler>(hit) ?? FindHandler<IPointerUpHandler>(hit);
        if (downTarget != null)
        {
            var data = new PointerEventData(position, position, downTarget, hit);
            Execute<IPointerDownHandler>(downTarget, h => h.OnPointerDown(data));
        }
    }

    private void PointerUp(Vector2 position)
    {
        var pressed = _pressed;
        _pressed = null;
        if (!pressed.IsAlive() || !pressed.ActiveInHierarchy) return;
        var hit = Raycast(position)?.gameObject;
        var data = new PointerEventData(position, _pressPosition, pressed, hit);
        Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
        if (hit != null && FindHandler<IPointerClickHandler>(hit) == pressed && pressed.ActiveInHierarchy)
            Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(data));
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with a live handler of type T.</summary>
    internal static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is T && IsLive(c)) return t.gameObject;
        return null;
    }

    private static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static void Execute<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var c in go.components.ToArray())
        {
            if (c is not T handler || !IsLive(c)) continue;
            try { call(handler); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on '{go.Name}'"); }
        }
    }
}
