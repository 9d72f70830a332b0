/*
 * Runs the replay in a child process on a temporary one-scene content folder and checks the exit
 * code before looking for the recorder's three events, in order, in its output.
 */
namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed class PointerTests
{
    [Fact]
    public void A_press_drag_and_release_reach_the_interface_in_pixels_from_the_bottom_left()
    {
        using var content = new TestContent().WithScene(PointerReplay.Scene, PointerReplay.SceneText);

        var run = ChildProcess.Run(ChildProcess.Tests, [PointerReplay.Command, content.Root, content.Data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // 30 and 130 pixels below the top of a 480-pixel window.
        Assert.Contains("down 40,450; drag 40,350; up 40,350", run.Output);
    }
}
