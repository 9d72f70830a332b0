using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Volley.Engine.Content;
using Volley.Game.autoplay;
using Volley.Game.levels;

namespace Volley.Desktop.Platform;

/// <summary>
/// Proves generated levels on a worker, in a child process of this same program
/// (<c>--prove-level N</c>): Jitter2 numbers bodies process-wide and a play depends on the numbers
/// its bodies get, so only a fresh process proves a counter the same way every time (and as the
/// level checker does), whatever the game played before. The child prints the level as one JSON
/// object; a child that fails or prints nothing gives no level.
/// </summary>
public sealed class Child_Process_Prover : Level_Prover
{
    public Task<Generated_Level?> Prepare(string contentRoot, int counter, int first, CancellationToken stop) =>
        Task.Factory.StartNew(() => Run_Parent(contentRoot, counter, stop), stop, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static Generated_Level? Run_Parent(string contentRoot, int counter, CancellationToken stop)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own executable is not known");
        start.FileName = self;
        // Run through the dotnet host, the child needs the game's own assembly named first.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(Child_Process_Prover).Assembly.Location);
        start.ArgumentList.Add("--prove-level");
        start.ArgumentList.Add((counter + 1).ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(contentRoot);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the prover process did not start");
        // A game that closes takes its unfinished proof with it.
        using var kill = stop.Register(() =>
        {
            try { child.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        });
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        stop.ThrowIfCancellationRequested();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the prover process ended with code {child.ExitCode}: {errors.Result.Trim()}");
        return Read(output, counter);
    }

    private static Generated_Level? Read(string output, int counter)
    {
        var node = JsonNode.Parse(output) as JsonObject ?? throw new InvalidOperationException("the prover printed no level");
        if (node["found"]?.GetValue<bool>() != true) return null;
        var figures = new Difficulty_Figures { Won = true, Score = node["score"]!.GetValue<float>() };
        return new Generated_Level(counter, node["name"]!.GetValue<string>(), node["json"]!.GetValue<string>(), figures, node["candidates"]!.GetValue<int>());
    }

    /// <summary>The child's side: proves "Level <paramref name="shown"/>" and prints it; exit code 0 when it printed an answer.</summary>
    public static int Run_Child(string? contentRoot, int shown)
    {
        int counter = shown - 1;
        string root;
        try
        {
            root = contentRoot ?? ContentPaths.Locate().Root;
        }
        catch (Exception ex) when (ex is InvalidOperationException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        int first = Generated_Levels.First_Counter(root);
        if (counter < first)
        {
            Console.Error.WriteLine($"--prove-level: level {shown} is a handmade one (the campaign has {first}).");
            return 2;
        }
        var level = Generated_Levels.Prove(root, counter, first);
        var answer = new JsonObject { ["found"] = level != null };
        if (level != null)
        {
            answer["name"] = level.Name;
            answer["score"] = level.Figures.Score;
            answer["candidates"] = level.Candidates;
            answer["json"] = level.Json;
        }
        Console.Out.Write(answer.ToJsonString());
        return 0;
    }
}
