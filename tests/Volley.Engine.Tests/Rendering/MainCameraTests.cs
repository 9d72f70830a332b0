/*
 * Checks which camera Camera.Main picks and how the pick moves as cameras are switched off,
 * switched on or destroyed. The theory builds a world from compact text specs and compares the
 * name of the picked object, while the fact drives two cameras through a sequence of states. xUnit
 * creates a new instance of the class for each case, so every case starts with its own TestWorld,
 * which Dispose releases.
 */
using Volley.Engine.Core;
using Volley.Engine.Rendering;
using Volley.Engine.Tests.Core;

namespace Volley.Engine.Tests.Rendering;

public sealed class MainCameraTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>One camera per entry: "Name:tag|main|plain:depth[:off|:inactive]".</summary>
    [Theory]
    [InlineData(null, "A:plain:0")]
    [InlineData("A", "A:tag:0")]
    [InlineData("B", "A:tag:0", "B:main:5")]
    [InlineData("A", "A:tag:5", "B:main:1", "C:plain:99")]
    [InlineData("B", "A:tag:10:off", "B:main:1")]
    [InlineData("B", "A:main:10:inactive", "B:tag:-3")]
    [InlineData("A", "A:tag:2", "B:tag:2")]
    [InlineData(null, "A:tag:2:off", "B:main:3:inactive")]
    public void The_main_camera_is_the_enabled_tagged_or_marked_camera_of_highest_depth(string? expected, params string[] cameras)
    {
        foreach (var spec in cameras)
        {
            var parts = spec.Split(':');
            var obj = _t.World.CreateObject(parts[0]);
            var camera = obj.AddComponent<Camera>();
            // With "plain" the tag is left alone and IsMain is false, so C at depth 99 still loses
            // to A at 5.
            if (parts[1] == "tag") obj.Tag = Tags.MainCamera;
            camera.IsMain = parts[1] == "main";
            camera.Depth = float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            if (parts.Length > 3 && parts[3] == "off") camera.Enabled = false;
            if (parts.Length > 3 && parts[3] == "inactive") obj.SetActive(false);
        }

        Assert.Equal(expected, Camera.Main(_t.World)?.Name);
    }

    [Fact]
    public void Disabling_the_main_camera_hands_over_to_the_next_one()
    {
        var high = _t.World.CreateObject("High").AddComponent<Camera>();
        high.IsMain = true;
        high.Depth = 1;
        var low = _t.World.CreateObject("Low").AddComponent<Camera>();
        low.IsMain = true;

        high.Enabled = false;
        Assert.Same(low, Camera.Main(_t.World));
        high.Enabled = true;
        Assert.Same(high, Camera.Main(_t.World));
        high.SceneObject.Destroy();
        // The world is run between Destroy and the check, so the test does not demand an immediate
        // handover.
        _t.Run(1);
        Assert.Same(low, Camera.Main(_t.World));
    }
}
