/*
 * Tests how level checks are split over child processes: first the arithmetic that picks the
 * number of children, then a whole run of the checker as a separate process. The second test works
 * on its own content copy, so it can break a level there, and judges the run by its exit code and
 * printed lines alone.
 */
using System.Diagnostics;

namespace Volley.LevelCheck.Tests;

[Collection(Checker_Collection.Name)]
public sealed class ParallelCheckTests
{
    /// <summary>
    /// An expected value of 0 is a marker for "no fixed number": the test then works out the
    /// smaller of the level count and Default_Children. The last row shows the lower limit: zero
    /// levels still give one child.
    /// </summary>
    [Theory]
    [InlineData(24, null, 0)]
    [InlineData(3, null, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(2, 8, 2)]
    [InlineData(24, 1, 1)]
    [InlineData(0, 4, 1)]
    public void Children_are_asked_for_or_a_share_of_the_cores_and_never_more_than_the_levels(int levels, int? wanted, int expected)
    {
        int children = Parallel_Check.Children_For(levels, wanted);

        Assert.Equal(expected == 0 ? System.Math.Min(levels, Parallel_Check.Default_Children) : expected, children);
    }

    [Fact]
    public void Levels_proven_in_children_are_reported_in_order_with_a_broken_one_failing_the_run()
    {
        using var content = new Content_Copy();
        content.Change_Levels(list => list.Clear()).Add_Fixture_Levels("Level_Fixture_Base", "Level_Fixture_Gate");
        // The broken level comes first in the list, so the run must carry on past a failure, and
        // the misspelt name must turn up in that level's verdict.
        content.Replace(content.Level_File("Level_Fixture_Base"), "\"template\": \"Captive\"", "\"template\": \"Captiv\"");

        var run = Checker("--content", content.Root, "--jobs", "2");

        Assert.Equal(1, run.ExitCode);
        var verdicts = run.Lines.Where(l => l.StartsWith("Level_Fixture_", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, verdicts.Count);
        Assert.StartsWith("Level_Fixture_Base: FAILED: ", verdicts[0]);
        Assert.True(verdicts[0].Contains("Captiv", StringComparison.Ordinal), verdicts[0]);
        Assert.StartsWith("Level_Fixture_Gate: won in ", verdicts[1]);
        Assert.Contains("1 of 2 levels fail", run.Lines[^1]);
        // Lines starting with Verdict_Mark must not reach the output a user reads.
        Assert.DoesNotContain(run.Lines, l => l.StartsWith(Parallel_Check.Verdict_Mark, StringComparison.Ordinal));
    }

    private static (int ExitCode, List<string> Lines) Checker(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Volley.LevelCheck.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end;
        // otherwise a child filling the error pipe would block, and both processes would wait
        // forever.
        var errors = process.StandardError.ReadToEndAsync();
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        Assert.True(process.WaitForExit(180_000), "the checker did not end");
        _ = errors.Result;
        return (process.ExitCode, lines);
    }
}
