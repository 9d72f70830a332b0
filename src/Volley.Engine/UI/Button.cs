using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// A clickable control. Put it on an object whose graphic (or a graphic below it) takes the
/// pointer; clicks on that graphic reach the button. While <see cref="Interactable"/> is off it
/// still takes the pointer, so nothing behind it is clicked, but it does nothing.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Listeners called on every click while interactable. Copies of the button start with none.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Whether clicks do anything (true by default).</summary>
    [ContentField]
    public bool Interactable { get; set; } = true;

    /// <summary>Calls wired in the scene file, added to <see cref="OnClick"/> when the button comes to life.</summary>
    public List<PersistentCall> Calls = new();

    /// <summary>True from a press on the button until the pointer goes up (for the renderer's pressed look).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button from code: the listeners run if it is interactable.</summary>
    public void Click()
    {
        if (Interactable) OnClick.Invoke(Log);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => IsPressed = Interactable;

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <inheritdoc />
    protected internal override void OnDisable() => IsPressed = false;

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        foreach (var call in Calls)
        {
            var action = call.Bind(out var error);
            if (action != null) OnClick.AddListener(action);
            else Log.Error($"Button '{Transform.GetPath()}': {error}.");
        }
    }
}
