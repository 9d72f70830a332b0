/*
 * Drives HeadlessHost over a one-object scene and checks its frame timing, the timeout of a wait,
 * and recovery from an unreadable progress file. Host() builds each host and has ContentRoot()
 * write the scene to disk first. xUnit creates a new instance of the class per test, so the
 * temporary folder is shared only by the hosts of one test, and Dispose deletes it afterwards.
 */
using Volley.Engine.Hosting;
using Volley.Engine.Tests.Content;

namespace Volley.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-host-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string ContentRoot()
    {
        var root = Path.Combine(_dir.FullName, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Main.scene.json"),
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Marker", "Value": 1 } ] } ] }""");
        return root;
    }

    /// <summary>
    /// Without a data directory the store is in memory. Passing one turns that off, which lets two
    /// hosts in turn see the same progress.
    /// </summary>
    private HeadlessHost Host(string? dataDir = null) => new(new HostOptions
    {
        ContentRoot = ContentRoot(),
        DataDirectory = dataDir,
        InMemoryStore = dataDir == null,
        LogToConsole = false,
        ComponentAssemblies = [typeof(Marker).Assembly],
    });

    [Fact]
    public void Frames_have_a_fixed_length_so_game_time_is_an_exact_number_of_frames()
    {
        using var host = Host();
        host.LoadScene("Main");

        // At 60 frames a second, 0.35 s is exactly 21 frames.
        host.RunSeconds(0.35);

        Assert.Equal(21, host.FramesRun);
        Assert.Equal(0.35, host.World.Clock.TimeAsDouble, 9);
        Assert.Equal(1, host.World.Find("Root")!.GetComponent<Marker>()!.Value);
    }

    [Fact]
    public void A_wait_that_never_ends_says_what_it_waited_for()
    {
        using var host = Host();
        host.LoadScene("Main");

        var ex = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 30, "the level to load"));

        Assert.Contains("the level to load", ex.Message);
        Assert.Contains("30 frames", ex.Message);
        // A condition that already holds returns 0, so it is tested before any frame runs.
        Assert.Equal(0, host.RunUntil(() => true, 30, "nothing"));
    }

    [Fact]
    public void A_corrupt_progress_file_is_kept_aside_and_the_game_starts_with_defaults()
    {
        var data = Path.Combine(_dir.FullName, "data");
        Directory.CreateDirectory(data);
        var bad = new byte[4096];
        new Random(7).NextBytes(bad);
        File.WriteAllBytes(Path.Combine(data, "progress.db"), bad);

        // The block disposes this host before the folder is inspected and before a second host
        // opens the same progress file.
        using (var host = Host(data))
        {
            host.LoadScene("Main");
            host.RunFrames(3);
            Assert.Equal(0, host.World.Store.GetInt("Coins"));
            host.World.Store.SetInt("Coins", 5);
        }

        var aside = Directory.GetFiles(data, "progress.db.corrupt-*");
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(aside)));
        using var again = Host(data);
        Assert.Equal(5, again.World.Store.GetInt("Coins"));
    }
}
