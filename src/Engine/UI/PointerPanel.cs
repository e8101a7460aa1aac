namespace FlagPaint.Engine.UI;

/// <summary>
/// A touch area that reports the primary pointer going down on it and the release of that press
/// (wherever it happens). It needs a raycast target on its object or below, such as a clear
/// <see cref="Image"/>; a fully transparent image is hit but not drawn.
/// </summary>
public class PointerPanel : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private readonly UIEvent _onPointerDown = new();
    private readonly UIEvent _onPointerUp = new();

    public UIEvent OnPointerDownEvent => _onPointerDown;
    public UIEvent OnPointerUpEvent => _onPointerUp;

    /// <summary>A press on the panel is under way.</summary>
    public bool IsPressed { get; private set; }

    protected internal override void OnDisable() => IsPressed = false;

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map) => IsPressed = false;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        _onPointerDown.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        _onPointerUp.Invoke();
    }
}
