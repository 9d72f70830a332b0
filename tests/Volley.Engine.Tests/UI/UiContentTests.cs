/*
 * Loads a scene from JSON text and checks that it becomes a live interface. The content library
 * acts as the world's scene source, so loading by name runs the text through the component
 * parsers. The test then compares parsed values, computed layout and resolved references, and ends
 * with a press and release sent through the loaded event system.
 */
using System.Numerics;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class UiContentTests
{
    [Fact]
    public void A_scene_file_builds_a_working_interface()
    {
        var library = new ContentLibrary(new ContentPaths(Path.Combine(Path.GetTempPath(), "volley-ui-none")), new ComponentTypes());
        // The text mixes plain values with cases that need work on load: a fill amount above 1,
        // enum names, a hex colour, link markup and a check mark given as an object path plus
        // component type.
        library.AddSceneText("Menu", """
            {
              "objects": [
                { "name": "EventSystem", "components": [ { "type": "EventSystem", "DragThreshold": 12 } ] },
                {
                  "name": "Hud",
                  "components": [ { "type": "RectTransform" }, { "type": "Canvas", "SortOrder": 2, "MatchWidthOrHeight": 1, "ReferenceResolution": [540, 960] } ],
                  "children": [
                    {
                      "name": "Play",
                      "components": [
                        { "type": "RectTransform", "AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "Pivot": [0.5, 0], "AnchoredPosition": [0, 40], "SizeDelta": [200, 80] },
                        { "type": "Image", "Color": "#3366FF", "TextureName": "button.png", "FillMethod": "Horizontal", "FillAmount": 1.7, "FillOrigin": "Right" },
                        { "type": "Button", "Interactable": true }
                      ],
                      "children": [
                        {
                          "name": "Label",
                          "components": [
                            { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                            { "type": "Text", "Value": "<link=\"play\">Play</link>", "FontSize": 32, "Alignment": "MiddleCenter", "Wrap": false, "RaycastTarget": false }
                          ]
                        }
                      ]
                    },
                    {
                      "name": "Sound",
                      "components": [ { "type": "Image" }, { "type": "Toggle", "IsOn": true, "Checkmark": { "ref": "Hud/Sound/Check", "component": "Image" } } ],
                      "children": [ { "name": "Check", "components": [ { "type": "Image", "RaycastTarget": false } ] } ]
                    }
                  ]
                }
              ]
            }
            """);
        var world = new World();
        // The source has to be set before Load, which looks up "Menu" by name there.
        world.Scenes.Source = library;
        world.Scenes.Load("Menu");

        var events = EventSystem.Of(world)!;
        Assert.Equal(12f, events.DragThreshold);
        var hud = world.Find("Hud")!;
        Assert.Equal(2, hud.GetComponent<Canvas>()!.SortOrder);
        var play = world.Find("Hud/Play")!;
        var image = play.GetComponent<Image>()!;
        // The fill amount of 1.7 is clamped to 1.
        Assert.Equal(("button.png", FillMethod.Horizontal, 1f, FillOrigin.Right), (image.TextureName, image.FillMethod, image.FillAmount, image.FillOrigin));
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0xFF), image.Color);
        // On a canvas 540 wide, the anchor at 0.5 gives x 270, and the pivot takes off half the
        // width of 200, leaving 170. Anchor and pivot are both 0 vertically, so y is the anchored
        // 40.
        Assert.Equal(new UiRect(170, 40, 200, 80), image.Rect);
        var label = world.Find("Hud/Play/Label")!.GetComponent<Text>()!;
        Assert.Equal("Play", label.PlainText);
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
        var toggle = world.Find("Hud/Sound")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        // The reference must yield the very component in the scene, not an equal copy, or the
        // toggle would switch an image nobody sees.
        Assert.Same(world.Find("Hud/Sound/Check")!.GetComponent<Image>(), toggle.Checkmark);

        int clicks = 0;
        play.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        events.PointerDown(new Vector2(270, 80));   // over the label, which lets the pointer through to the button's image
        events.PointerUp(new Vector2(270, 80));
        Assert.Equal(1, clicks);
        // The link is found by position even though the label is no raycast target. The point is
        // the centre of the button: 170 + 100 and 40 + 40.
        Assert.Equal("play", label.FindLinkAt(new Vector2(270, 80)));
        world.Dispose();
    }
}
