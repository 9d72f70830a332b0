using System.Diagnostics;
using Volley.Desktop.Hosting;
using Volley.Engine.Audio;
using Volley.Engine.Hosting;
using Volley.Engine.Platform;

namespace Volley.Desktop.Tests.Windows;

/// <summary>Plays a short sound and a looping one through the real audio device, in a child process.</summary>
internal static class AudioPlayback
{
    public const string Command = "audio-playback";

    public const string Scene = "Jukebox";

    public const string SceneText = """
        { "objects": [
          { "name": "Shot", "components": [ { "type": "AudioSource", "Clip": "beep.wav", "PlayOnAwake": true } ] },
          { "name": "Music", "components": [ { "type": "AudioSource", "Clip": "loop.wav", "Loop": true, "PlayOnAwake": true, "Volume": 0.5 } ] }
        ] }
        """;

    /// <summary>Runs the jukebox for about a second and says which device played and how the two sounds ended up.</summary>
    public static string Run(string content, string data)
    {
        using var host = new DesktopHost(
            new HostOptions { ContentRoot = content, DataDirectory = data },
            new WindowSettings { Width = 160, Height = 160 });
        host.LoadScene(Scene);
        var shot = host.World.Find("Shot")!.GetComponent<AudioSource>()!;
        var music = host.World.Find("Music")!.GetComponent<AudioSource>()!;
        host.RunFrame();
        bool startedBoth = shot.IsPlaying && music.IsPlaying;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < 2000 && clock.Elapsed < TimeSpan.FromSeconds(1); frame++)
        {
            host.RunFrame();
            Thread.Sleep(5);
        }
        string device = host.World.Services.Get<IAudioDevice>()!.GetType().Name;
        return $"device {device}; started both {startedBoth}; shot playing {shot.IsPlaying}; music playing {music.IsPlaying}";
    }
}
