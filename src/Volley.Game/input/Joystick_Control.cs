namespace Volley.Game.input;

/// <summary>
/// A floating joystick: the press sets its centre, drags deflect it, and a deflection beyond
/// <see cref="Joystick_Scale"/> drags the centre along behind the pointer. Inside
/// <see cref="Dead_Zone"/> it reads zero. Listeners hear the deflection divided by the scale, and
/// only when it changes; they take duplicates and a remove takes out the first copy.
/// </summary>
public class Joystick_Control : Component, Pointer_Down_Listener, Pointer_Up_Listener, Drag_Listener
{
    // Changes smaller than this (squared, pixels) are float noise, not movement.
    private const float Min_Change_Sqr = 9.99999944e-11f;

    /// <summary>The deflection in pixels, at most <see cref="Joystick_Scale"/> long.</summary>
    public Vec2 Vector { get; private set; }

    [NotContent] public Vec2 Down_Pos;
    [NotContent] public Vec2 Pointer_Pos;
    public float Dead_Zone = 20f;
    public float Joystick_Scale = 100f;
    [NotContent] public Vec2 Prev_Vector;
    [NotContent] public List<Joystick_Listener> Joystick_Listeners = new();

    public void Add_Joystick_Listener(Joystick_Listener listener) => Joystick_Listeners.Add(listener);

    public void Remove_Joystick_Listener(Joystick_Listener listener)
    {
        for (int i = 0; i < Joystick_Listeners.Count; i++)
        {
            if (!ReferenceEquals(Joystick_Listeners[i], listener)) continue;
            Joystick_Listeners.RemoveAt(i);
            return;
        }
    }

    public void On_Pointer_Down(Vec2 pos)
    {
        Down_Pos = pos;
        Pointer_Pos = pos;
    }

    public void On_Drag(Vec2 delta)
    {
        var raw = Pointer_Pos + delta - Down_Pos;
        Pointer_Pos += delta;
        Vector = Filter(raw);
        Send();
    }

    /// <summary>Returns to rest; the centre stays, so a drag without a new press is measured from it.</summary>
    public void On_Pointer_Up(Vec2 pos)
    {
        Vector = Vec2.Zero;
        Send();
    }

    private Vec2 Filter(Vec2 raw)
    {
        float length_sqr = raw.LengthSquared();
        if (length_sqr < Dead_Zone * Dead_Zone) return Vec2.Zero;
        if (length_sqr <= Joystick_Scale * Joystick_Scale) return raw;
        var full = Vec2.Normalize(raw) * Joystick_Scale;
        Down_Pos += raw - full;
        return full;
    }

    private void Send()
    {
        if ((Vector - Prev_Vector).LengthSquared() < Min_Change_Sqr) return;
        Prev_Vector = Vector;
        var value = Vector / Joystick_Scale;
        var list = Joystick_Listeners;
        for (int i = 0; i < list.Count; i++) list[i].On_Joystick(value);
    }
}
