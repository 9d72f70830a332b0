/*
 * Starts this test assembly as a child process to run FontRasterCheck and reads its verdict; a
 * machine with no system font passes without a comparison.
 */
namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed class FontRasterTests
{
    [Fact]
    public void The_font_rasterised_on_a_worker_matches_raylibs_own_loading_glyph_for_glyph()
    {
        var run = ChildProcess.Run(ChildProcess.Tests, [FontRasterCheck.Command]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // A machine without fontconfig's sans-serif font has nothing to compare.
        if (run.Output.Contains("no system font", StringComparison.Ordinal)) return;
        Assert.Contains("same", run.Output);
    }
}
