namespace Volley.SoundGen.Tests;

/// <summary>One run of the generator into a temporary folder, shared by the tests and removed after.</summary>
public sealed class GeneratedSounds : IDisposable
{
    public GeneratedSounds()
    {
        Folder = Path.Combine(Path.GetTempPath(), "volley-soundgen-" + Guid.NewGuid().ToString("N"));
        ExitCode = Program.Main([Folder]);
    }

    public string Folder { get; }

    public int ExitCode { get; }

    public string PathOf(string sound) => Path.Combine(Folder, sound + ".wav");

    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
