using Volley.Game.core;
using Volley.Engine.UI;

namespace Volley.Game.input;

/// <summary>
/// Catches the touches nothing else takes and hands them to <see cref="Input_Control"/>. It sits on
/// a full-screen raycast target (a transparent image) lowest in the screen canvas, so buttons and
/// panels above it keep their own touches. Positions are screen pixels, origin bottom-left, y up;
/// the event system sends every movement of the press, so drags arrive from the first pixel.
/// Pointers are not told apart.
/// </summary>
public class Screen_Touch : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public void OnPointerDown(PointerEventData eventData) => Korvo.Input_Control?.On_Pointer_Down(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Korvo.Input_Control?.On_Pointer_Up(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Korvo.Input_Control?.On_Drag(eventData.Delta);
}
