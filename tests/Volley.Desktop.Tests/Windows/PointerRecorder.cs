using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Desktop.Tests.Windows;

/// <summary>Notes every pointer event that reaches its object, with the position in whole pixels.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public List<string> Seen { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Seen.Add($"down {eventData.Position.X:0},{eventData.Position.Y:0}");

    public void OnDrag(PointerEventData eventData) => Seen.Add($"drag {eventData.Position.X:0},{eventData.Position.Y:0}");

    public void OnPointerUp(PointerEventData eventData) => Seen.Add($"up {eventData.Position.X:0},{eventData.Position.Y:0}");
}
