using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>
/// A control that answers the moment a press begins over it, not on release: for in-play controls
/// where a click would feel late. Release, drag and click do nothing.
/// </summary>
public class Tap_Button : Component, IPointerDownHandler
{
    /// <summary>Listeners called on every press. Copies start with none.</summary>
    public UiEvent Button_Event { get; } = new();

    /// <summary>Calls wired in the scene file, added to <see cref="Button_Event"/> when the control comes to life.</summary>
    public List<PersistentCall> Calls = new();

    protected override void OnCreate()
    {
        foreach (var call in Calls)
        {
            var action = call.Bind(out var error);
            if (action != null) Button_Event.AddListener(action);
            else Log.Error($"Tap_Button '{Transform.GetPath()}': {error}.");
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Button_Event.Invoke(Log);
}
