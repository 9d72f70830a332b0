/*
 * Runs the replay scene in two child processes and once in this one, then compares the printed
 * results as text. Because the replay hashes the raw bits of every body's state, a difference in
 * the last bit of one float is enough to fail.
 */
using System.Diagnostics;

namespace Volley.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_scene_run_in_two_processes_ends_in_the_same_state()
    {
        var first = RunChild();
        var second = RunChild();

        // The count is 11 ragdoll bodies, 12 crates and 8 arrows.
        Assert.StartsWith("31 bodies", first);
        Assert.Equal(first, second);
        Assert.Equal(PhysicsReplay.Run(), first);
    }

    private static string RunChild()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(DeterminismTests).Assembly.Location);
        start.ArgumentList.Add(PhysicsReplay.Command);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd().Trim();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the replay did not finish");
        Assert.True(process.ExitCode == 0, $"the replay failed: {errors}");
        return output;
    }
}
