namespace Volley.Game.input;

/// <summary>
/// Where every pointer event of the game arrives: it keeps the pointer's position and hands each
/// press, drag and release to its listeners while input is enabled. A joystick on the same object
/// is registered first, so it has moved before any other listener hears of the event.
/// <para>
/// Listener lists take duplicates (a listener added twice hears every event twice); a remove takes
/// out the first copy. Each pass re-reads the list's length before every call, so a listener added
/// during a pass is called in it.
/// </para>
/// </summary>
public class Input_Control : Component
{
    public bool Input_Enabled = true;
    [NotContent] public List<Pointer_Down_Listener> Pointer_Down_Listeners = new();
    [NotContent] public List<Pointer_Up_Listener> Pointer_Up_Listeners = new();
    [NotContent] public List<Drag_Listener> Drag_Listeners = new();
    [NotContent] public Joystick_Control? Joystick_Control;
    [NotContent] public Vec2 Pointer_Position;

    protected override void OnCreate()
    {
        Pointer_Down_Listeners.Clear();
        Pointer_Up_Listeners.Clear();
        Drag_Listeners.Clear();
        Joystick_Control = GetComponent<Joystick_Control>();
        if (Joystick_Control == null) return;
        Add_Pointer_Down_Listener(Joystick_Control);
        Add_Pointer_Up_Listener(Joystick_Control);
        Add_Drag_Listener(Joystick_Control);
    }

    public void On_Pointer_Down(Vec2 pos)
    {
        if (!Input_Enabled) return;
        Pointer_Position = pos;
        var list = Pointer_Down_Listeners;
        for (int i = 0; i < list.Count; i++) list[i].On_Pointer_Down(pos);
    }

    public void On_Drag(Vec2 delta)
    {
        if (!Input_Enabled) return;
        Pointer_Position += delta;
        var list = Drag_Listeners;
        for (int i = 0; i < list.Count; i++) list[i].On_Drag(delta);
    }

    /// <summary>Releases at <paramref name="pos"/>; the tracked position stays where the press and drags left it.</summary>
    public void On_Pointer_Up(Vec2 pos)
    {
        if (!Input_Enabled) return;
        var list = Pointer_Up_Listeners;
        for (int i = 0; i < list.Count; i++) list[i].On_Pointer_Up(pos);
    }

    public void Enable_Input() => Input_Enabled = true;

    /// <summary>
    /// Sends every pointer-up listener a release at the tracked position, pressed or not, so that
    /// nothing stays drawn or aimed while input is off; then drops all events until enabled again.
    /// </summary>
    public void Disable_Input()
    {
        On_Pointer_Up(Pointer_Position);
        Input_Enabled = false;
    }

    public void Add_Pointer_Down_Listener(Pointer_Down_Listener listener) => Pointer_Down_Listeners.Add(listener);
    public void Remove_Pointer_Down_Listener(Pointer_Down_Listener listener) => Remove_First(Pointer_Down_Listeners, listener);
    public void Add_Pointer_Up_Listener(Pointer_Up_Listener listener) => Pointer_Up_Listeners.Add(listener);
    public void Remove_Pointer_Up_Listener(Pointer_Up_Listener listener) => Remove_First(Pointer_Up_Listeners, listener);
    public void Add_Drag_Listener(Drag_Listener listener) => Drag_Listeners.Add(listener);
    public void Remove_Drag_Listener(Drag_Listener listener) => Remove_First(Drag_Listeners, listener);

    // By identity: a listener type with its own Equals must not take out another object's entry.
    private static void Remove_First<T>(List<T> list, T listener) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], listener)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
