namespace Volley.Engine.UI;

/// <summary>
/// Told of every movement of a press that began on this component's object (or below it),
/// wherever the pointer goes. <see cref="PointerEventData.Delta"/> is the movement in pixels;
/// <see cref="PointerEventData.IsDragging"/> says whether the press has passed the drag threshold.
/// </summary>
public interface IDragHandler
{
    /// <summary>The pressed pointer moved by <see cref="PointerEventData.Delta"/>.</summary>
    void OnDrag(PointerEventData eventData);
}
