namespace Volley.Desktop.Tests.Windows;

/// <summary>A content folder of its own in a temporary directory, with room for data and screenshots; deleted afterwards.</summary>
internal sealed class TestContent : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-window-");

    public TestContent()
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "audio"));
    }

    /// <summary>The content folder.</summary>
    public string Root => Path.Combine(_dir.FullName, "content");

    /// <summary>A data folder, so the child leaves nothing in the user's own.</summary>
    public string Data => Path.Combine(_dir.FullName, "data");

    /// <summary>A path for a file beside the content folder.</summary>
    public string PathOf(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// A child's environment in which sound libraries find no device: an empty ALSA configuration,
    /// which makes ALSA complain about every device it tries, and absent sound servers.
    /// </summary>
    public Dictionary<string, string> NoSound()
    {
        File.WriteAllText(PathOf("no-sound.conf"), "");
        return new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = PathOf("no-sound.conf"),
            ["PULSE_SERVER"] = "unix:" + PathOf("no-pulse-socket"),
            ["PIPEWIRE_REMOTE"] = PathOf("no-pipewire-socket"),
        };
    }

    public TestContent WithScene(string name, string json)
    {
        File.WriteAllText(Path.Combine(Root, "scenes", name + ".scene.json"), json);
        return this;
    }

    public TestContent WithFile(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    /// <summary>
    /// Runs the game on <paramref name="scene"/> for <paramref name="frames"/> frames in a small
    /// portrait window and returns what it printed; the screenshot goes to <paramref name="screenshot"/>.
    /// </summary>
    public ChildResult RunGame(string scene, string screenshot, int frames = 5, IReadOnlyDictionary<string, string>? environment = null) =>
        ChildProcess.Run(ChildProcess.Game,
            ["--content", Root, "--data-dir", Data, "--scene", scene, "--screenshot", screenshot, "--frames", frames.ToString(), "--width", "320", "--height", "480"],
            environment);

    public void Dispose() => _dir.Delete(recursive: true);
}
