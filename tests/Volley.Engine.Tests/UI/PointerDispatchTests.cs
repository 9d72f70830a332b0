/*
 * Checks how EventSystem turns raw pointer input into down, drag, up and click events on scene
 * objects. A raycast finds the topmost image that accepts hits, and each kind of event then goes
 * to the nearest enabled handler on that object or its ancestors. The object found at the press
 * keeps receiving drags and the release until the press ends. Tests build a canvas, spawn it, feed
 * positions in pixels with y pointing up, and compare what a Button's OnClick, a PointerProbe or a
 * DataRecorder saw.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class PointerDispatchTests : IDisposable
{
    /// <summary>
    /// Each test gets its own world, event system and log, because xUnit creates the class anew for
    /// every test.
    /// </summary>
    private readonly UiWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A canvas with a button object (100×60 at 200, 300) whose image is on a child, like a label-less button with a face.</summary>
    private (SceneObject Canvas, Button Button, Image Face) ButtonWithChildImage()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var buttonObj = UiWorld.At("Button", canvas, 200, 300, 100, 60);
        var button = buttonObj.AddComponent<Button>();
        var face = UiWorld.Image(UiWorld.Fill("Face", buttonObj));
        return (canvas, button, face);
    }

    [Fact]
    public void A_click_on_a_child_image_reaches_the_button_on_its_ancestor()
    {
        var (canvas, button, face) = ButtonWithChildImage();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _t.World.Spawn(canvas);
        _t.Run(1);

        // The raycast reports the image that was hit, not the button that will handle the event.
        Assert.Same(face, _t.Events.Raycast(new Vector2(250, 330)));
        _t.Events.PointerDown(new Vector2(250, 330));
        Assert.True(button.IsPressed);
        _t.Run(1);
        // The pointer moves by (2, 1), about 2.2 px, which is too little to turn the click into a
        // drag.
        _t.Events.PointerUp(new Vector2(252, 331));
        Assert.False(button.IsPressed);

        Assert.Equal(1, clicks);
        Assert.Empty(_t.Logged.Entries);
    }

    [Fact]
    public void No_click_after_a_drag_beyond_the_threshold_even_when_the_pointer_comes_back()
    {
        var (canvas, button, _) = ButtonWithChildImage();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _t.World.Spawn(canvas);

        _t.Events.PointerDown(new Vector2(210, 310));
        _t.Events.PointerMove(new Vector2(221, 310));   // 11 px: beyond the 10 px threshold
        // Coming back to the start does not undo the drag: once the threshold has been passed, the
        // press can no longer become a click.
        _t.Events.PointerMove(new Vector2(210, 310));
        _t.Events.PointerUp(new Vector2(210, 310));
        Assert.Equal(0, clicks);

        // Within the threshold it still clicks.
        _t.Events.PointerDown(new Vector2(210, 310));
        // The offset (6, 8) has length 10, so only a distance greater than the threshold counts as
        // a drag.
        _t.Events.PointerMove(new Vector2(216, 318));   // exactly 10 px away
        _t.Events.PointerUp(new Vector2(216, 318));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void No_click_when_the_release_is_over_another_target()
    {
        var (canvas, button, _) = ButtonWithChildImage();
        var other = UiWorld.Image(UiWorld.At("Other", canvas, 305, 300, 100, 60));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _t.World.Spawn(canvas);
        // The pointer travels 15 px from 295 to 310, which would pass the usual 10 px threshold
        // and prevent the click for the wrong reason.
        _t.Events.DragThreshold = 1000f;   // only the target counts here

        _t.Events.PointerDown(new Vector2(295, 330));
        _t.Events.PointerUp(new Vector2(310, 330));
        Assert.Equal(0, clicks);
        // Confirms that the release really was over the other image, which starts at x = 305, and
        // not in the 5 px gap beside the button.
        Assert.Same(other, _t.Events.Raycast(new Vector2(310, 330)));

        // A press outside the button released over it is no click either.
        _t.Events.PointerDown(new Vector2(310, 330));
        _t.Events.PointerUp(new Vector2(295, 330));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Drag_deltas_and_the_release_go_to_the_pressed_object_wherever_the_pointer_goes()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var pressedObj = UiWorld.At("Pressed", canvas, 0, 0, 100, 100);
        UiWorld.Image(pressedObj);
        var pressed = pressedObj.AddComponent<PointerProbe>();
        var otherObj = UiWorld.At("Other", canvas, 200, 0, 100, 100);
        UiWorld.Image(otherObj);
        var other = otherObj.AddComponent<PointerProbe>();
        _t.World.Spawn(canvas);

        _t.Events.PointerDown(new Vector2(50, 50));
        _t.Events.PointerMove(new Vector2(53, 54));
        _t.Run(1);
        _t.Events.PointerMove(new Vector2(153, 54));
        _t.Events.PointerMove(new Vector2(250, 50));   // over the other object now
        _t.Events.PointerMove(new Vector2(250, 50));   // no movement: no event
        _t.Events.PointerUp(new Vector2(260, 40));    // the last movement is delivered before the up

        // Five steps change the position only four times, counting the one the release brings, so
        // there are four drags. No click follows, because the pointer went beyond the threshold.
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "drag", "up" }, pressed.Events);
        // Each delta is measured from the previous position, not from the press: (250, 50) - (153,
        // 54) = (97, -4).
        Assert.Equal(new[] { new Vector2(3, 4), new Vector2(100, 0), new Vector2(97, -4), new Vector2(10, -10) }, pressed.Deltas);
        // Drag events are sent from the first movement on, but the flag is set only past the
        // threshold: (3, 4) is 5 px, the next position about 103 px from the press.
        Assert.Equal(new[] { false, true, true, true }, pressed.DraggingFlags);
        Assert.Equal(new Vector2(50, 50), pressed.LastPressPosition);
        // The pointer was over this object for the last moves and the release, yet the press
        // belongs to the other one.
        Assert.Empty(other.Events);
    }

    [Fact]
    public void The_nearest_handler_of_each_kind_on_the_hit_object_or_its_ancestors_gets_the_event()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var outer = UiWorld.Fill("Outer", canvas);
        var outerProbe = outer.AddComponent<PointerProbe>();
        var middle = UiWorld.Fill("Middle", outer);
        var button = middle.AddComponent<Button>();   // handles down, up and click, not drag
        var leaf = UiWorld.Fill("Leaf", middle);
        // Only the leaf has an image, so every hit starts there and searches upwards through
        // middle and outer.
        UiWorld.Image(leaf);
        _t.World.Spawn(canvas);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _t.Events.PointerDown(new Vector2(100, 100));
        _t.Events.PointerMove(new Vector2(102, 100));
        _t.Events.PointerUp(new Vector2(102, 100));

        Assert.Equal(1, clicks);
        // The button took the down, up and click, so only the drag passed on to the next ancestor
        // that handles it.
        Assert.Equal(new[] { "drag" }, outerProbe.Events);

        // A disabled handler is passed over.
        button.Enabled = false;
        _t.Events.PointerDown(new Vector2(100, 100));
        _t.Events.PointerUp(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "drag", "down", "up", "click" }, outerProbe.Events);
    }

    [Fact]
    public void A_full_screen_element_on_the_lowest_canvas_receives_what_nothing_above_it_takes()
    {
        var back = UiWorld.Canvas("AimSurface", sortOrder: -100);
        var surfaceObj = UiWorld.Fill("Surface", back);
        var surfaceImage = UiWorld.Image(surfaceObj);
        // Hit testing ignores the colour's alpha, so a fully transparent image can catch input for
        // the whole screen.
        surfaceImage.Color = surfaceImage.Color.WithAlpha(0f);   // invisible, still a target
        var aim = surfaceObj.AddComponent<PointerProbe>();

        var hud = UiWorld.Canvas("Hud", sortOrder: 10);
        var pauseObj = UiWorld.At("Pause", hud, 460, 880, 60, 60);
        UiWorld.Image(pauseObj);
        var pause = pauseObj.AddComponent<Button>();
        UiWorld.Image(UiWorld.At("Decoration", hud, 0, 0, 540, 100), raycastTarget: false);
        int pauses = 0;
        pause.OnClick.AddListener(() => pauses++);
        // The lower canvas is spawned last, so the HUD can only win through its sort order.
        _t.World.Spawn(hud);
        _t.World.Spawn(back);

        _t.Events.PointerDown(new Vector2(470, 890));
        _t.Events.PointerUp(new Vector2(470, 890));
        Assert.Equal(1, pauses);
        // The surface also covers this point, but the press stops at the first target and is not
        // shared.
        Assert.Empty(aim.Events);

        _t.Events.PointerDown(new Vector2(270, 50));    // over the decoration, which takes nothing
        _t.Events.PointerMove(new Vector2(270, 80));
        _t.Events.PointerUp(new Vector2(270, 80));
        // There is no click at the end because the pointer moved 30 px.
        Assert.Equal(new[] { "down", "drag", "up" }, aim.Events);
        Assert.Equal(new[] { new Vector2(0, 30) }, aim.Deltas);
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_click_without_acting()
    {
        var back = UiWorld.Canvas("Back", sortOrder: -1);
        var backProbe = UiWorld.Fill("Surface", back).AddComponent<PointerProbe>();
        UiWorld.Image(backProbe.SceneObject);
        var (canvas, button, _) = ButtonWithChildImage();
        button.Interactable = false;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _t.World.Spawn(back);
        // This canvas covers the back one at the pressed point, so a press that fell through the
        // button would show up in the back probe.
        _t.World.Spawn(canvas);

        _t.Events.PointerDown(new Vector2(250, 330));
        Assert.False(button.IsPressed);
        _t.Events.PointerUp(new Vector2(250, 330));
        Assert.Equal(0, clicks);
        // A button that is not interactable still counts as the handler; unlike a disabled one, it
        // does not let the event pass to something else.
        Assert.Empty(backProbe.Events);

        button.Interactable = true;
        // Click runs the listeners directly, with no pointer press needed.
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_outside_every_target_reaches_nobody_and_a_handler_that_throws_is_logged()
    {
        var (canvas, button, _) = ButtonWithChildImage();
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Added after the failing listener, so it counts only if the exception is caught for each
        // listener on its own.
        button.OnClick.AddListener(() => after++);
        _t.World.Spawn(canvas);

        _t.Events.PointerDown(new Vector2(10, 10));
        _t.Events.PointerUp(new Vector2(10, 10));
        Assert.Equal(0, after);

        _t.Events.PointerDown(new Vector2(250, 330));
        _t.Events.PointerUp(new Vector2(250, 330));
        Assert.Equal(1, after);
        // The single entry also shows that the earlier press on empty space logged nothing.
        var error = Assert.Single(_t.Logged.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void The_event_data_is_one_reused_object_carrying_position_press_and_hit()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var obj = UiWorld.Fill("Panel", canvas);
        var image = UiWorld.Image(obj);
        var recorder = obj.AddComponent<DataRecorder>();
        _t.World.Spawn(canvas);
        // Three frames at 60 per second put the clock at 3/60 s, the press time expected below.
        _t.Run(3);

        _t.Events.PointerDown(new Vector2(10, 20), PointerButton.Right);
        // A move of 5 px stays under the threshold, so the click still comes after the up.
        _t.Events.PointerMove(new Vector2(15, 20));
        _t.Events.PointerUp(new Vector2(15, 20));

        Assert.Equal(new[] { "down (10, 20) press (10, 20) Right pressed hit Panel", "drag (15, 20) press (10, 20) Right pressed hit Panel", "up (15, 20) press (10, 20) Right released hit Panel", "click (15, 20) press (10, 20) Right released hit Panel" },
            recorder.Lines);
        // All four events carried the same object, so a handler that wants to keep values must
        // copy them. The press details are still readable here, after the release.
        Assert.Single(recorder.Instances.Distinct());
        Assert.Same(image, recorder.Instances[0].PressHit);
        Assert.Equal(3.0 / 60.0, recorder.Instances[0].PressTime, 9);
    }

    [Fact]
    public void A_missed_release_is_ended_by_the_next_press_and_cancelling_sends_the_up_without_a_click()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var obj = UiWorld.Fill("Panel", canvas);
        UiWorld.Image(obj);
        var probe = obj.AddComponent<PointerProbe>();
        _t.World.Spawn(canvas);

        _t.Events.PointerDown(new Vector2(10, 10));
        // Only one press exists at a time, so a second down first sends the old press its up,
        // without a click, and then starts anew.
        _t.Events.PointerDown(new Vector2(20, 20));
        _t.Events.CancelPress();
        _t.Events.PointerUp(new Vector2(20, 20));   // no press left: nothing
        Assert.Equal(new[] { "down", "up", "down", "up" }, probe.Events);
        Assert.False(_t.Events.IsPressed);
    }

    [Fact]
    public void A_pressed_object_destroyed_during_the_press_gets_no_more_events()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var obj = UiWorld.At("Panel", canvas, 0, 0, 100, 100);
        UiWorld.Image(obj);
        var probe = obj.AddComponent<PointerProbe>();
        _t.World.Spawn(canvas);

        _t.Events.PointerDown(new Vector2(10, 10));
        obj.Destroy();
        // A frame runs after Destroy, before the pointer moves again. The press then has no
        // receiver left, and the drag and release are dropped without an error.
        _t.Run(1);
        _t.Events.PointerMove(new Vector2(30, 10));
        _t.Events.PointerUp(new Vector2(30, 10));
        Assert.Equal(new[] { "down" }, probe.Events);
        Assert.Empty(_t.Logged.Entries);
    }

    [Fact]
    public void The_event_system_registers_itself_once_per_world_and_converts_top_left_positions()
    {
        Assert.Same(_t.Events, _t.World.Services.Get<EventSystem>());
        Assert.Same(_t.Events, EventSystem.Of(_t.World));

        var second = new SceneObject("Second");
        second.AddComponent<EventSystem>();
        // The first event system keeps its registration; the later one only causes a warning.
        _t.World.Spawn(second);
        Assert.Same(_t.Events, _t.World.Services.Get<EventSystem>());
        Assert.Contains(_t.Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("second EventSystem", StringComparison.Ordinal));

        // Input measured from the top edge is flipped against the screen height, here 960, giving
        // y = 920.
        Assert.Equal(new Vector2(30, 960 - 40), _t.Events.FromTopLeft(new Vector2(30, 40)));

        _t.Events.SceneObject.Destroy();
        _t.Run(1);
        // The second event system is still in the world but does not take over the free place, so
        // the screen size falls back to the default.
        Assert.Null(_t.World.Services.Get<EventSystem>());
        Assert.Equal(EventSystem.DefaultScreenSize, EventSystem.GetScreenSize(_t.World));
    }

    [Fact]
    public void A_disabled_event_system_ignores_the_pointer_and_ends_its_press()
    {
        var canvas = UiWorld.Canvas("Canvas");
        var obj = UiWorld.Fill("Panel", canvas);
        UiWorld.Image(obj);
        var probe = obj.AddComponent<PointerProbe>();
        _t.World.Spawn(canvas);

        _t.Events.PointerDown(new Vector2(10, 10));
        // Disabling sends the up at once, so the receiver is not left pressed. The move and the
        // new press after it reach nobody.
        _t.Events.Enabled = false;
        _t.Events.PointerMove(new Vector2(40, 10));
        _t.Events.PointerDown(new Vector2(10, 10));
        Assert.Equal(new[] { "down", "up" }, probe.Events);
    }
}

/// <summary>Writes down what each event said and which data object carried it.</summary>
public sealed class DataRecorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public List<string> Lines { get; } = new();

    public List<PointerEventData> Instances { get; } = new();

    private void Note(string what, PointerEventData e)
    {
        // The event object is reused, so this list holds references that change with later events.
        // The text line below is what preserves the values of the moment.
        Instances.Add(e);
        // Receiver names the component being called, which may sit on an ancestor of the object
        // that was hit.
        Assert.Same(this, e.Receiver);
        Lines.Add($"{what} ({e.Position.X}, {e.Position.Y}) press ({e.PressPosition.X}, {e.PressPosition.Y}) {e.Button} {(e.IsPressed ? "pressed" : "released")} hit {e.Hit?.Name}");
    }

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);

    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
}
