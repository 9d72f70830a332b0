namespace Volley.Engine.UI;

/// <summary>Told when a press that began on this component's object (or below it) ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up after a press that began at or below this object.</summary>
    void OnPointerUp(PointerEventData eventData);
}
