using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Volley.Engine.UI;
using Volley.Game.integration;

namespace Volley.Desktop.Replay;

/// <summary>
/// A recorded session: what the run started from (the build, the random seed, the scene, the
/// screen, the saved values, the publisher settings and the flags that shape play) and, frame by frame, the pointer and
/// key input that reached the world, a state hash after every frame and a full hash at each level's
/// end. One item a line; the input lines are those of <c>--input</c> ("FRAME down|move|up X Y",
/// "FRAME key NAME"), so a recording's input can be read back as a script.
/// </summary>
public sealed class SessionFile
{
    /// <summary>Largest recording read, in bytes: a long campaign is a few megabytes.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    /// <summary>The first line of every recording.</summary>
    public const string Header = "# Volley session recording; play it back with --replay FILE";

    /// <summary>The seed every world's random source starts from unless a recording says otherwise.</summary>
    public const int DefaultSeed = 1;

    /// <summary>The build that recorded it (see <see cref="BuildId"/>).</summary>
    public string Build { get; set; } = "";

    /// <summary>The seed of the world's random source.</summary>
    public int Seed { get; set; } = DefaultSeed;

    /// <summary>The scene that was opened.</summary>
    public string Scene { get; set; } = "Main";

    /// <summary>The flags that shape play (<c>--level</c>, <c>--autoplay</c>, <c>--finish-level</c>, <c>--finish-levels</c>), as given.</summary>
    public List<string> Flags { get; } = new();

    /// <summary>The saved values when the scene opened, in key order.</summary>
    public List<KeyValuePair<string, int>> Store { get; } = new();

    /// <summary>
    /// The publisher settings the run played with, by key (the secret never). Empty in recordings of
    /// builds before they were recorded: those replay with the settings of the machine that replays.
    /// </summary>
    public List<KeyValuePair<string, string>> Settings { get; } = new();

    /// <summary>The screen size the event system had, from frame 0 on, with every change.</summary>
    public List<(long Frame, Vector2 Size)> Screens { get; } = new();

    /// <summary>Pointer calls and keys, in order; the frame is the one before whose tick they arrived.</summary>
    public List<SessionInput> Inputs { get; } = new();

    /// <summary>The low 32 bits of the state hash after each frame, frame 0 first.</summary>
    public List<uint> FrameHashes { get; } = new();

    /// <summary>The full state hash at each level's end, with the frame it ended in.</summary>
    public List<(long Frame, ulong Hash)> LevelEnds { get; } = new();

    /// <summary>Writes the file.</summary>
    public void Save(string path)
    {
        using var w = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
        w.WriteLine(Header);
        w.WriteLine($"build {Build}");
        w.WriteLine(FormattableString.Invariant($"seed {Seed}"));
        w.WriteLine($"scene {Scene}");
        foreach (var flag in Flags) w.WriteLine($"flag {flag}");
        foreach (var (key, value) in Store) w.WriteLine(FormattableString.Invariant($"store {key} {value}"));
        // Quoted as JSON text: an address or a page name may hold spaces or anything else.
        foreach (var (key, value) in Settings) w.WriteLine($"setting {key} {JsonSerializer.Serialize(value)}");
        int screen = 0, input = 0, level = 0;
        for (long frame = 0; frame < FrameHashes.Count; frame++)
        {
            for (; screen < Screens.Count && Screens[screen].Frame == frame; screen++)
                w.WriteLine(FormattableString.Invariant($"{frame} screen {Screens[screen].Size.X:R} {Screens[screen].Size.Y:R}"));
            for (; input < Inputs.Count && Inputs[input].Frame == frame; input++) w.WriteLine(Inputs[input].ToLine());
            for (; level < LevelEnds.Count && LevelEnds[level].Frame == frame; level++)
                w.WriteLine(FormattableString.Invariant($"{frame} level {level + 1} {LevelEnds[level].Hash:x16}"));
            w.WriteLine(FormattableString.Invariant($"{frame} hash {FrameHashes[(int)frame]:x8}"));
        }
    }

    /// <summary>Reads a recording; anything wrong is an <see cref="InvalidOperationException"/> naming the file, the line and the fault.</summary>
    public static SessionFile Load(string path)
    {
        string[] lines;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new InvalidOperationException($"Recording {path} does not exist.");
            if (info.Length > MaxBytes) throw new InvalidOperationException($"Recording {path} is {info.Length:N0} bytes; at most {MaxBytes:N0} are read.");
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"Recording {path} cannot be read: {ex.Message}", ex);
        }
        if (lines.Length == 0 || lines[0] != Header) throw new InvalidOperationException($"Recording {path}, line 1: not a Volley session recording.");
        var file = new SessionFile();
        for (int i = 1; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0].StartsWith('#')) continue;
            string where = $"Recording {path}, line {i + 1}";
            try
            {
                if (parts[0] == "setting") file.Read_Setting(lines[i].Trim());
                else file.Read(parts);
            }
            catch (FormatException ex)
            {
                throw new InvalidOperationException($"{where}: {ex.Message} ('{lines[i].Trim()}').", ex);
            }
        }
        return file;
    }

    private void Read(string[] p)
    {
        switch (p[0])
        {
            case "build": Need(p, 2); Build = p[1]; return;
            case "seed": Need(p, 2); Seed = Int(p[1]); return;
            case "scene": Need(p, 2); Scene = p[1]; return;
            case "flag": Need(p, 2, 3); Flags.AddRange(p[1..]); return;
            case "store": Need(p, 3); Store.Add(new(p[1], Int(p[2]))); return;
        }
        long frame = Frame(p[0]);
        if (p.Length < 2) throw new FormatException("a frame needs what happened in it");
        switch (p[1])
        {
            case "hash":
                Need(p, 3);
                if (frame != FrameHashes.Count) throw new FormatException($"the hash of frame {frame} comes where frame {FrameHashes.Count} was due");
                FrameHashes.Add(uint.Parse(p[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                return;
            case "level":
                Need(p, 4);
                LevelEnds.Add((frame, ulong.Parse(p[3], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture)));
                return;
            case "screen":
                Need(p, 4);
                Screens.Add((frame, new Vector2(Float(p[2]), Float(p[3]))));
                return;
            case "key":
                Need(p, 3);
                if (!Enum.TryParse<Key>(p[2], ignoreCase: true, out var key) || !Enum.IsDefined(key)) throw new FormatException($"'{p[2]}' is not a key");
                Inputs.Add(new SessionInput(frame, null, Vector2.Zero, key));
                return;
            case "down" or "move" or "up" or "cancel":
                Need(p, 4);
                var action = p[1] switch { "down" => PointerAction.Down, "move" => PointerAction.Move, "up" => PointerAction.Up, _ => PointerAction.Cancel };
                Inputs.Add(new SessionInput(frame, action, new Vector2(Float(p[2]), Float(p[3])), default));
                return;
        }
        throw new FormatException($"'{p[1]}' is not something a recording holds");
    }

    private void Read_Setting(string line)
    {
        // "setting KEY "VALUE"": the value is the rest of the line, as JSON text.
        int keyEnd = line.IndexOf(' ', "setting ".Length);
        if (keyEnd < 0) throw new FormatException("a setting needs a key and a value");
        string key = line["setting ".Length..keyEnd];
        if (!Publisher_Settings_Loader.Is_Recordable(key)) throw new FormatException($"'{key}' is not a publisher setting a recording holds");
        string? value;
        try { value = JsonSerializer.Deserialize<string>(line[(keyEnd + 1)..]); }
        catch (JsonException) { value = null; }
        if (value == null) throw new FormatException($"the value of '{key}' is not quoted text");
        Settings.Add(new(key, value));
    }

    private long _lastFrame;

    private long Frame(string text)
    {
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            throw new FormatException($"'{text}' is not a frame number");
        if (frame < _lastFrame) throw new FormatException($"frame {frame} comes after frame {_lastFrame}");
        _lastFrame = frame;
        return frame;
    }

    private static void Need(string[] p, int min, int max = -1)
    {
        if (p.Length < min || p.Length > (max < 0 ? min : max)) throw new FormatException($"expected {(max < 0 ? min : max)} words");
    }

    private static int Int(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"'{text}' is not a whole number");

    private static float Float(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new FormatException($"'{text}' is not a number");
}
