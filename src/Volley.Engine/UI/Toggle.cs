using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>. <see cref="ValueChanged"/> hears of every
/// change made by a click or through <see cref="IsOn"/>, once per change, and of none made with
/// <see cref="SetIsOnWithoutNotify"/>. An optional <see cref="Checkmark"/> graphic is enabled
/// exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _checkmark;

    /// <summary>Listeners called with the new value after each change. Copies of the toggle start with none.</summary>
    public UiEvent<bool> ValueChanged { get; } = new();

    /// <summary>Calls wired in the scene file, run after each change (without the value), added when the toggle comes to life.</summary>
    public List<PersistentCall> Calls = new();

    /// <summary>Whether clicks flip the toggle (true by default). Setting <see cref="IsOn"/> from code works either way.</summary>
    [ContentField]
    public bool Interactable { get; set; } = true;

    /// <summary>A graphic shown (enabled) while the toggle is on, or null.</summary>
    [ContentField]
    public Graphic? Checkmark
    {
        get => _checkmark;
        set { _checkmark = value; ShowState(); }
    }

    /// <summary>The state (off by default). Setting a different value notifies <see cref="ValueChanged"/> once; the same value does nothing.</summary>
    [ContentField]
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            ValueChanged.Invoke(value, Log);
        }
    }

    /// <summary>Sets the state without notifying (to show a saved setting, for example).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    /// <summary>Flips the state as a click does, if interactable.</summary>
    public void Flip()
    {
        if (Interactable) IsOn = !_isOn;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Flip();

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        ShowState();
        foreach (var call in Calls)
        {
            var action = call.Bind(out var error);
            if (action != null) ValueChanged.AddListener(_ => action());
            else Log.Error($"Toggle '{Transform.GetPath()}': {error}.");
        }
    }

    private void ShowState()
    {
        if (_checkmark != null && _checkmark.Exists) _checkmark.Enabled = _isOn;
    }
}
