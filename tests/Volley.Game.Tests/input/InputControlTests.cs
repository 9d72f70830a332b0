/*
 * Checks how Input_Control passes pointer presses, drags and releases on to its registered
 * listeners. Each test builds an InputWorld, registers PointerRecorder objects through Listen,
 * calls the On_ methods directly and compares the text the recorders wrote down. The control is
 * also reachable through the static Korvo.Input_Control, which InputWorld overwrites, so the class
 * sits in the shared collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;

namespace Volley.Game.Tests.input;

[Collection(GameCollection.Name)]
public sealed class InputControlTests
{
    [Fact]
    public void Disabling_releases_every_listener_once_at_the_tracked_position_and_then_drops_all_input()
    {
        using var w = new InputWorld();
        var a = w.Listen();
        var b = w.Listen();
        // The release at (30, 40) does not move the tracked position, so the forced release below
        // must report (10, 20), the place of the press.
        w.Input.On_Pointer_Down(new Vector2(10, 20));
        w.Input.On_Pointer_Up(new Vector2(30, 40));
        a.Heard.Clear();
        b.Heard.Clear();

        // No pointer is down, yet each listener is released where the last press left the pointer.
        w.Input.Disable_Input();
        Assert.Equal(["up (10, 20)"], a.Heard);
        Assert.Equal(["up (10, 20)"], b.Heard);
        Assert.False(w.Input.Input_Enabled);

        // A second disable must not release the listeners again, and the three events after it
        // must neither reach them nor move the tracked position.
        w.Input.Disable_Input();
        w.Input.On_Pointer_Down(new Vector2(1, 1));
        w.Input.On_Drag(new Vector2(5, 5));
        w.Input.On_Pointer_Up(new Vector2(2, 2));
        Assert.Equal(["up (10, 20)"], a.Heard);
        Assert.Equal(new Vector2(10, 20), w.Input.Pointer_Position);

        // Enabling sends nothing by itself. The release that follows is delivered although no
        // press came before it, so the control does not pair the two.
        w.Input.Enable_Input();
        Assert.Equal(["up (10, 20)"], a.Heard);
        w.Input.On_Pointer_Up(new Vector2(2, 2));
        Assert.Equal(["up (10, 20)", "up (2, 2)"], a.Heard);
    }

    [Fact]
    public void The_pointer_position_follows_press_and_drags_but_not_the_release()
    {
        using var w = new InputWorld();
        var heard = w.Listen();

        w.Input.On_Pointer_Down(new Vector2(100, 200));
        w.Input.On_Drag(new Vector2(30, -10));
        w.Input.On_Drag(new Vector2(5, 5));
        // Drags carry deltas, which add up from the press: 100 + 30 + 5 = 135 and 200 - 10 + 5 =
        // 195.
        Assert.Equal(new Vector2(135, 195), w.Input.Pointer_Position);

        w.Input.On_Pointer_Up(new Vector2(400, 400));
        Assert.Equal(new Vector2(135, 195), w.Input.Pointer_Position);
        Assert.Equal(["down (100, 200)", "drag (30, -10)", "drag (5, 5)", "up (400, 400)"], heard.Heard);
    }

    [Fact]
    public void A_listener_registered_twice_hears_every_event_twice_until_one_copy_is_removed()
    {
        using var w = new InputWorld();
        var twice = w.Listen();
        // Another listener is registered between the two copies, so the copies are not neighbours
        // in the list.
        w.Listen();
        w.Input.Add_Pointer_Down_Listener(twice);
        w.Input.Add_Pointer_Up_Listener(twice);
        w.Input.Add_Drag_Listener(twice);

        w.Input.On_Pointer_Down(new Vector2(1, 2));
        w.Input.On_Drag(new Vector2(3, 4));
        w.Input.On_Pointer_Up(new Vector2(5, 6));
        Assert.Equal(["down (1, 2)", "down (1, 2)", "drag (3, 4)", "drag (3, 4)", "up (5, 6)", "up (5, 6)"], twice.Heard);

        twice.Heard.Clear();
        // One removal takes away one registration, not all those of the same object, so one of
        // each event is still heard.
        w.Input.Remove_Pointer_Down_Listener(twice);
        w.Input.Remove_Pointer_Up_Listener(twice);
        w.Input.Remove_Drag_Listener(twice);
        w.Input.On_Pointer_Down(new Vector2(1, 2));
        w.Input.On_Drag(new Vector2(3, 4));
        w.Input.On_Pointer_Up(new Vector2(5, 6));
        Assert.Equal(["down (1, 2)", "drag (3, 4)", "up (5, 6)"], twice.Heard);
    }

    [Theory]
    [InlineData("down")]
    [InlineData("drag")]
    [InlineData("up")]
    public void A_listener_added_during_a_pass_is_called_in_that_pass(string kind)
    {
        using var w = new InputWorld();
        var first = w.Listen();
        var late = new PointerRecorder();
        // Runs while the control is still calling its listeners. The late recorder joins the list
        // that is being walked, so a pass over a copy taken beforehand would miss it.
        first.OnHear = _ =>
        {
            if (late.Heard.Count > 0) return;
            if (kind == "down") w.Input.Add_Pointer_Down_Listener(late);
            else if (kind == "drag") w.Input.Add_Drag_Listener(late);
            else w.Input.Add_Pointer_Up_Listener(late);
        };

        if (kind == "down") w.Input.On_Pointer_Down(new Vector2(7, 8));
        else if (kind == "drag") w.Input.On_Drag(new Vector2(7, 8));
        else w.Input.On_Pointer_Up(new Vector2(7, 8));

        Assert.Equal([$"{kind} (7, 8)"], late.Heard);
    }

    [Fact]
    public void A_joystick_on_the_input_object_has_moved_before_a_later_listener_hears_the_event()
    {
        using var w = new InputWorld(withJoystick: true);
        var joystick = w.Joystick!;
        Assert.Same(joystick, w.Input.Joystick_Control);
        var seen = new List<string>();
        var later = w.Listen();
        // The text is built inside the callback, so it captures the joystick's state at that
        // moment, not its state after the event.
        later.OnHear = kind => seen.Add($"{kind}: centre {joystick.Down_Pos}, vector {joystick.Vector}");

        w.Input.On_Pointer_Down(new Vector2(100, 100));
        w.Input.On_Drag(new Vector2(50, 0));
        w.Input.On_Pointer_Up(new Vector2(150, 100));

        Assert.Equal(
            [
                $"down: centre {new Vector2(100, 100)}, vector {Vector2.Zero}",
                $"drag: centre {new Vector2(100, 100)}, vector {new Vector2(50, 0)}",
                $"up: centre {new Vector2(100, 100)}, vector {Vector2.Zero}",
            ],
            seen);
    }
}
