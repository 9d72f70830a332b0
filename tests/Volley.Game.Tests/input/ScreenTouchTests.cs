/*
 * Sends pointer events through the EventSystem to a full-screen Screen_Touch and checks what
 * arrives at Input_Control. It covers the whole path from hit test to listener, including the
 * units, the direction of y and the lack of a drag threshold.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.UI;
using Volley.Game.input;

namespace Volley.Game.Tests.input;

[Collection(GameCollection.Name)]
public sealed class ScreenTouchTests
{
    [Fact]
    public void A_press_drag_and_release_reach_the_input_in_screen_pixels_from_the_first_pixel_of_movement()
    {
        using var w = new InputWorld();
        var heard = w.Listen();
        var events = w.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        // Twice the reference resolution: the canvas scale is 2, and the input must still get pixels.
        events.ScreenSize = new Vector2(1080, 1920);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var touch = new SceneObject("Screen_Touch");
        touch.AddComponent<RectTransform>().StretchToParent();
        // The image is fully transparent, yet the touch area must still be hit.
        touch.AddComponent<Image>().Color = new Volley.Engine.Math.Color(0, 0, 0, 0);
        touch.AddComponent<Screen_Touch>();
        touch.Transform.SetParent(canvas.Transform);
        w.World.Spawn(canvas);

        // Near the top-left corner: y counts up from the bottom.
        var press = events.FromTopLeft(new Vector2(10, 20));
        events.PointerDown(press);
        // A move of a single pixel must already arrive as a drag.
        events.PointerMove(press + new Vector2(1, 0));
        events.PointerMove(press + new Vector2(31, -10));
        events.PointerUp(press + new Vector2(31, -10));

        // On a screen 1920 high, 20 from the top is y = 1900. The drags then add up to (10 + 1 +
        // 30, 1900 - 10) = (41, 1890).
        Assert.Equal(["down (10, 1900)", "drag (1, 0)", "drag (30, -10)", "up (41, 1890)"], heard.Heard);
        Assert.Equal(new Vector2(41, 1890), w.Input.Pointer_Position);
    }
}
