namespace Volley.Engine.UI;

/// <summary>Told when a press begins on this component's object or an object below it.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down over a raycast target at or below this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
