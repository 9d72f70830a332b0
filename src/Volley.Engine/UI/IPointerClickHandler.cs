namespace Volley.Engine.UI;

/// <summary>
/// Told of a click: a press and release whose nearest click handler is this same component, with
/// no movement beyond <see cref="EventSystem.DragThreshold"/> in between.
/// </summary>
public interface IPointerClickHandler
{
    /// <summary>This component was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}
