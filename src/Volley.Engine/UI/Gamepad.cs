using System.Numerics;
using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// The first game controller of a world, kept in <see cref="World.Services"/>: the host reports its
/// state with <see cref="Update"/> before each frame's tick; the game reads the stick and the held
/// buttons during the frame and hears of each button as it goes down through
/// <see cref="ButtonPressed"/>. Without a controller it reads as disconnected, centred and released.
/// </summary>
public sealed class Gamepad
{
    /// <summary>How far (0..1) a trigger must be pulled to count as pressed.</summary>
    public const float TriggerThreshold = 0.5f;

    /// <summary>Stick deflections shorter than this (0..1) read as centred: worn sticks never rest at zero.</summary>
    public const float DeadZone = 0.2f;

    private readonly Log? _log;
    private uint _held;

    /// <summary>Makes a controller whose failing listeners are written to <paramref name="log"/>.</summary>
    public Gamepad(Log? log = null) => _log = log;

    /// <summary>True while a controller is plugged in.</summary>
    public bool Connected { get; private set; }

    /// <summary>The left stick, each axis -1..1, x to the right and y up, with the dead zone taken out (zero inside it, then rising from zero to 1 at full deflection).</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The right trigger, 0 (released) to 1 (pulled fully).</summary>
    public float Trigger { get; private set; }

    /// <summary>Listeners called with each button that went down.</summary>
    public UiEvent<GamepadButton> ButtonPressed { get; } = new();

    /// <summary>The controller of <paramref name="world"/>, made and registered on first use.</summary>
    public static Gamepad Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pad = world.Services.Get<Gamepad>();
        if (pad == null)
        {
            pad = new Gamepad(world.Log);
            world.Services.Set(pad);
        }
        return pad;
    }

    /// <summary>True while <paramref name="button"/> is held.</summary>
    public bool IsDown(GamepadButton button) => (_held & Bit(button)) != 0;

    /// <summary>
    /// Reports the controller's state: whether one is connected, the raw left stick (x right, y up,
    /// -1..1), the right trigger (0..1) and the face buttons held. Buttons that went down since the
    /// last report, the trigger among them, are announced to <see cref="ButtonPressed"/> in the order
    /// of <see cref="GamepadButton"/>; a listener that throws is logged and the others still run.
    /// Disconnected, everything reads released and nothing is announced.
    /// </summary>
    public void Update(bool connected, Vector2 stick, float trigger, bool a, bool b, bool start)
    {
        Connected = connected;
        if (!connected)
        {
            Stick = Vector2.Zero;
            Trigger = 0f;
            _held = 0;
            return;
        }
        Stick = Shape(stick);
        Trigger = float.IsFinite(trigger) ? System.Math.Clamp(trigger, 0f, 1f) : 0f;
        uint held = 0;
        if (a) held |= Bit(GamepadButton.A);
        if (b) held |= Bit(GamepadButton.B);
        if (start) held |= Bit(GamepadButton.Start);
        if (Trigger >= TriggerThreshold) held |= Bit(GamepadButton.RightTrigger);
        uint pressed = held & ~_held;
        _held = held;
        for (var button = GamepadButton.A; button <= GamepadButton.RightTrigger; button++)
            if ((pressed & Bit(button)) != 0) ButtonPressed.Invoke(button, _log);
    }

    private static Vector2 Shape(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        float length = raw.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float reach = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw / length * reach;
    }

    private static uint Bit(GamepadButton button) => 1u << (int)button;
}
