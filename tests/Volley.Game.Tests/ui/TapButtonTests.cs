/*
 * Checks that a Tap_Button acts on the press and ignores the drag, release and click that follow.
 * A scene given as text wires the button to a counting component, the test adds a second listener
 * from code, and pointer events are fed straight to the EventSystem.
 */
using Volley.Engine.Core;
using Volley.Engine.UI;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

/// <summary>Counts the calls a scene file wires to it.</summary>
public class Tap_Counter_For_Ui_Tests : Component
{
    public int Taps;

    public void Count() => Taps++;
}

[Collection(GameCollection.Name)]
public sealed class TapButtonTests
{
    /// <summary>
    /// Shoot_Area is anchored from corner to corner with no extra size, so it fills the canvas and
    /// the points used below fall on it. It has a Touchable but no image, which makes it invisible.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
            { "name": "Counter", "components": [ { "type": "Tap_Counter_For_Ui_Tests" } ] },
            { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
              { "name": "Shoot_Area", "components": [
                { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                { "type": "Touchable" },
                { "type": "Tap_Button", "Calls": [ { "Target": { "ref": "Counter", "component": "Tap_Counter_For_Ui_Tests" }, "Method": "Count" } ] }
              ] }
            ] }
          ]
        }
        """;

    [Fact]
    public void An_invisible_tap_area_answers_the_press_itself_and_not_its_release_drag_or_click()
    {
        using var game = new GameWorld();
        game.Host.Content.AddSceneText("Tap_Test", Scene);
        game.Host.LoadScene("Tap_Test");
        var events = EventSystem.Of(game.World)!;
        var counter = game.World.Find("Counter")!.GetComponent<Tap_Counter_For_Ui_Tests>()!;
        int coded = 0;
        game.World.Find("Canvas/Shoot_Area")!.GetComponent<Tap_Button>()!.Button_Event.AddListener(() => coded++);

        events.PointerDown(new Vec2(100f, 100f));
        Assert.Equal((1, 1), (counter.Taps, coded));
        events.PointerMove(new Vec2(300f, 500f));
        events.PointerUp(new Vec2(300f, 500f));
        // This press and release on one spot would also make a click. The totals must go from 1 to
        // 2, so only the press has counted.
        events.PointerDown(new Vec2(200f, 200f));
        events.PointerUp(new Vec2(200f, 200f));

        Assert.Equal((2, 2), (counter.Taps, coded));
    }
}
