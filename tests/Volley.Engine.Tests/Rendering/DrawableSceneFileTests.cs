/*
 * Loads one scene from JSON and checks that its cameras, meshes, lights, labels and lines arrive
 * in the world's RenderRegistry with the values written in the text. The scene goes into the
 * library first, the world is made with that library, and Load finds the scene by name. The scene
 * holds one component of each of these kinds, so index 0 in a registry list is the one under test.
 */
using System.Numerics;
using Volley.Engine.Math;
using Volley.Engine.Rendering;
using Volley.Engine.Tests.Content;

namespace Volley.Engine.Tests.Rendering;

public sealed class DrawableSceneFileTests
{
    [Fact]
    public void A_scene_file_sets_up_cameras_meshes_lights_labels_and_lines()
    {
        var library = ContentFixtures.Library();
        library.AddSceneText("Range", """
            {
              "objects": [
                { "name": "Eye", "tag": "MainCamera", "components": [ { "type": "Camera", "FieldOfView": 45, "Near": 0.1, "Far": 250, "ClearColor": "#102030" } ] },
                { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "type": "Light", "Kind": "Directional", "Intensity": 1.2 } ] },
                { "name": "Ramp", "components": [ { "type": "MeshRenderer", "Shape": "Mesh", "Color": [1, 1, 1, 0.5],
                    "Mesh": { "Vertices": [[0, 0, 0], [0, 1, 0], [1, 0, 0]], "Indices": [0, 1, 2] } } ] },
                { "name": "Score", "components": [ { "type": "TextLabel", "Text": "+10", "FontSize": 0.3, "Alignment": "Left", "Billboard": false } ] },
                { "name": "Aim", "components": [ { "type": "LineRenderer", "Points": [[0, 1, 0], [0, 2, 5]], "Dashed": true, "DashLength": 0.3 } ] }
              ]
            }
            """);
        var world = ContentFixtures.WorldWith(library);

        world.Scenes.Load("Range");

        var registry = RenderRegistry.Of(world);
        Assert.Equal(1, registry.Cameras.Count);
        var camera = registry.Cameras[0];
        Assert.Same(camera, registry.MainCamera);
        Assert.Equal((45f, 0.1f, 250f), (camera.FieldOfView, camera.Near, camera.Far));
        Assert.Equal(Color.ParseHex("#102030"), camera.ClearColor);
        var sun = registry.Lights[0];
        // The object's rotation is the only direction the scene gives for the light, so Direction
        // must follow the transform's forward.
        Assert.True(Vectors.ApproximatelyEqual(sun.Transform.Forward, sun.Direction));
        var ramp = registry.Meshes[0];
        Assert.True(ramp.CanDraw);
        // The colour's alpha of 0.5 is what makes the mesh transparent.
        Assert.True(ramp.IsTransparent);
        // Three indices make one triangle.
        Assert.Equal(1, ramp.Mesh!.TriangleCount);
        Assert.Equal(("+10", LabelAlignment.Left, false), (registry.Labels[0].Text, registry.Labels[0].Alignment, registry.Labels[0].Billboard));
        Assert.Equal([new Vector3(0, 1, 0), new Vector3(0, 2, 5)], registry.Lines[0].Points);
        Assert.True(registry.Lines[0].Dashed);
    }
}
