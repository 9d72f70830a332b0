/*
 * Runs the game as a child process under conditions that must fail, then checks for exit code 1
 * and a matching message in its output. xUnit builds a new instance per case, so each has its own
 * temporary folder.
 */
namespace Volley.Desktop.Tests.Windows;

/// <summary>The exit code and summary of a run tell what went wrong, start-up included.</summary>
[Collection(WindowCollection.Name)]
public sealed class RunOutcomeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-outcome-");

    [Fact]
    public void A_headless_run_counts_the_errors_logged_while_it_started()
    {
        var data = _dir.CreateSubdirectory("data");
        // Plain text where a database is expected provokes the single error the summary must
        // count.
        File.WriteAllText(Path.Combine(data.FullName, "progress.db"), "not a database at all");

        var run = ChildProcess.Run(ChildProcess.Game, ["--headless", "--frames", "1", "--data-dir", data.FullName]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("0 warnings, 1 errors.", run.Output);
    }

    [Theory]
    [InlineData("file/shot.png")]
    [InlineData("folder.png")]
    public void A_screenshot_that_cannot_be_written_ends_the_run_with_an_error(string shot)
    {
        // Two ways to block the write: a parent that is a regular file, and a target path already
        // taken by a folder.
        File.WriteAllText(Path.Combine(_dir.FullName, "file"), "");
        _dir.CreateSubdirectory("folder.png");
        string path = Path.Combine(_dir.FullName, shot);

        var run = ChildProcess.Run(ChildProcess.Game,
            ["--scene", "Still", "--frames", "2", "--width", "270", "--height", "480", "--data-dir", _dir.CreateSubdirectory("data").FullName, "--screenshot", path]);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("Screenshot not written", run.Output + run.Error);
    }

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failure.
        try { _dir.Delete(recursive: true); } catch (IOException) { }
    }
}
