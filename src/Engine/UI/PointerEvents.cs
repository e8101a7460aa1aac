namespace FlagPaint.Engine.UI;

/// <summary>
/// What a pointer handler is told. Positions are viewport pixels with the origin at the bottom left,
/// like <see cref="Input.PointerPosition"/>. A value: a press or a release allocates nothing.
/// </summary>
public readonly record struct PointerEventData(
    Vector2 Position,
    Vector2 PressPosition,
    GameObject? PressedObject,
    GameObject? RaycastObject);

/// <summary>Receives the primary pointer going down over this object or a child of it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press that this object received, wherever the release happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a press and release that both landed on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
