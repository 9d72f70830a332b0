/*
 * Runs the game as a child process that plays itself, then judges the run from what it leaves
 * behind: exit code, printed summary, analytics file and stored level counter. Each test gives the
 * child its own temporary data directory and deletes it in a finally block, so a failed assertion
 * leaves nothing over. The files are read only after ChildProcess.Run has returned, when the child
 * has finished writing.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Volley.Engine.Core;
using Volley.Engine.Storage;

namespace Volley.Desktop.Tests.Windows;

[Collection(WindowCollection.Name)]
public sealed partial class AutoplayTests
{
    [Theory]
    [InlineData(null, 3000, 2)]
    [InlineData(2, 1500, 1)]
    public void Headless_autoplay_wins_the_levels_in_order_and_the_saved_counter_follows(int? counter, int frames, int at_least)
    {
        var data = Directory.CreateTempSubdirectory("volley-autoplay-");
        try
        {
            var args = new List<string> { "--autoplay", "--headless", "--frames", frames.ToString(), "--data-dir", data.FullName };
            // The counter is zero-based and the --level argument one-based: counter 2 is passed as
            // "3", and the first event expected is then "Start Level002".
            if (counter is int n) { args.Add("--level"); args.Add((n + 1).ToString()); }

            var run = ChildProcess.Run(ChildProcess.Game, args);

            Assert.True(run.ExitCode == 0, run.ToString());
            var summary = Summary().Match(run.Output);
            Assert.True(summary.Success, run.ToString());
            int won = int.Parse(summary.Groups[1].Value);
            Assert.True(won >= at_least, run.ToString());
            Assert.Equal("0", summary.Groups[2].Value);
            // Every level started but the last was completed, in order, from the start counter on,
            // as the analytics file tells it.
            var seen = Progression_Events(Path.Combine(data.FullName, "analytics.jsonl"));
            int first = counter ?? 0;
            var expected = new List<string>();
            for (int i = 0; i < won; i++) { expected.Add($"Start Level{first + i:000}"); expected.Add($"Complete Level{first + i:000}"); }
            // Only the first 2 × won events are compared, so the start of a level still in play is
            // left out. Min keeps GetRange in bounds, so a short list fails as a readable mismatch
            // and not as an exception.
            Assert.Equal(expected, seen.GetRange(0, System.Math.Min(seen.Count, expected.Count)));
            Assert.DoesNotContain(seen, e => e.StartsWith("Fail", StringComparison.Ordinal));
            int started = seen.FindAll(e => e.StartsWith("Start", StringComparison.Ordinal)).Count;

            // The store is disposed at the end of the try block, before the finally block deletes
            // its directory.
            using var store = KeyValueStore.Open(data.FullName, new Log());
            // The counter names the last level started. From counter 2 with one win and the next
            // level begun, started is 2 and the stored value must be 2 + 2 - 1 = 3.
            Assert.Equal(first + started - 1, store.GetInt("Current_Level_Index"));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void In_the_window_autoplay_wins_the_first_level_and_presses_on()
    {
        var data = Directory.CreateTempSubdirectory("volley-autoplay-window-");
        try
        {
            var run = ChildProcess.Run(ChildProcess.Game, ["--autoplay", "--frames", "900", "--width", "270", "--height", "480", "--data-dir", data.FullName]);

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("Complete Level000", Progression_Events(Path.Combine(data.FullName, "analytics.jsonl")));
            using var store = KeyValueStore.Open(data.FullName, new Log());
            Assert.True(store.GetInt("Current_Level_Index") >= 1, run.ToString());
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [GeneratedRegex(@"Autoplay: (\d+) levels? won, (\d+) lost;")]
    private static partial Regex Summary();

    /// <summary>"Start Level000" and so on, for each progression line of the analytics file, in order.</summary>
    private static List<string> Progression_Events(string path)
    {
        var events = new List<string>();
        // A missing file gives an empty list, so the caller's assertion fails with its own
        // message.
        if (!File.Exists(path)) return events;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("kind").GetString() != "progression") continue;
            var fields = root.GetProperty("fields");
            events.Add(fields.GetProperty("typeEvent").GetString() + " " + fields.GetProperty("level").GetString());
        }
        return events;
    }
}
