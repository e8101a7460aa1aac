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
    private List<Component>? _spareHandlers;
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
            Execute<IPointerDownHandler>(downTarget, new PointerEventData(position, position, downTarget, hit), static (h, d) => h.OnPointerDown(d));
        }
    }

    private void PointerUp(Vector2 position)
    {
        var pressed = _pressed;
        _pressed = null;
        if (!pressed.IsAlive() || !pressed.ActiveInHierarchy) return;
        var hit = Raycast(position)?.gameObject;
        var data = new PointerEventData(position, _pressPosition, pressed, hit);
        Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
        if (hit != null && FindHandler<IPointerClickHandler>(hit) == pressed && pressed.ActiveInHierarchy)
            Execute<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d));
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

    private void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // The components as the event begins (a handler may add or remove some), in a list kept for the
        // next press; a handler that makes another event go out gets a list of its own.
        var handlers = _spareHandlers ?? new List<Component>();
        _spareHandlers = null;
        handlers.AddRange(go.components);
        foreach (var c in handlers)
        {
            if (c is not T handler || !IsLive(c)) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on '{go.Name}'"); }
        }
        handlers.Clear();
        _spareHandlers = handlers;
    }
}
