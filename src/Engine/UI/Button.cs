namespace FlagPaint.Engine.UI;

/// <summary>
/// A clickable control: <see cref="OnClick"/> runs when a press and its release both land on the
/// button while it is interactable. Its target graphic (the graphic on the same object unless set) is
/// tinted by state, and may show <see cref="PressedSprite"/> while pressed.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly UIEvent _onClick = new();
    private Graphic? _targetGraphic;
    private bool _interactable = true;
    private bool _pressed;
    private Sprite? _spriteBeforePress;
    private bool _spriteSwapped;

    public UIEvent OnClick => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) Release();
            ApplyState();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic != value) _targetGraphic.StateTint = Color.White;
            _targetGraphic = value;
            ApplyState();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Shown on the target image while pressed; none keeps the image's own sprite.</summary>
    public Sprite? PressedSprite { get; set; }

    public bool IsPressed => _pressed;

    /// <summary>The graphic that shows the state: the one set, else the first graphic on this object.</summary>
    private Graphic? Target => _targetGraphic.IsAlive() ? _targetGraphic : _targetGraphic = gameObjectOrNull?.GetComponent<Graphic>();

    /// <summary>Interactable itself and not held back by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(gameObject);

    protected internal override void OnEnable() => ApplyState();

    protected internal override void OnDisable()
    {
        Release();
        if (Target is { } g) g.StateTint = Color.White;
    }

    // Canvas groups above may change at any time.
    protected internal override void Update() => ApplyState();

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // A copy made mid-press starts released, with the image's own sprite.
        if (_spriteSwapped && _targetGraphic is Image image) image.Sprite = _spriteBeforePress;
        _pressed = false;
        _spriteSwapped = false;
        _spriteBeforePress = null;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        if (PressedSprite != null && Target is Image image && !_spriteSwapped)
        {
            _spriteBeforePress = image.Sprite;
            image.Sprite = PressedSprite;
            _spriteSwapped = true;
        }
        ApplyState();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        Release();
        ApplyState();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) _onClick.Invoke();
    }

    /// <summary>Clicks the button from code, as a tap would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) _onClick.Invoke();
    }

    private void Release()
    {
        _pressed = false;
        if (!_spriteSwapped) return;
        if (_targetGraphic is Image image && image.IsAlive()) image.Sprite = _spriteBeforePress;
        _spriteSwapped = false;
        _spriteBeforePress = null;
    }

    private void ApplyState()
    {
        if (gameObjectOrNull is null || Target is not { } g) return;
        g.StateTint = !IsInteractable() ? DisabledColor : _pressed ? PressedColor : NormalColor;
    }
}
