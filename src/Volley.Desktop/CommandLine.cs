using System.Globalization;
using Volley.Engine.Core;

namespace Volley.Desktop;

/// <summary>The flags the game accepts. Parsing never throws: a bad flag is reported in <see cref="Error"/>.</summary>
public sealed class CommandLine
{
    /// <summary>The help text listing every flag.</summary>
    public const string Usage = """
        Usage: Volley [flags]

          --headless         run without a window (simulation only)
          --frames N         run N frames, then exit (headless: 600 by default)
          --scene NAME       open the scene NAME alone instead of the main scene
          --content DIR      read scenes, templates, sounds and textures from DIR
          --data-dir DIR     keep progress and logs in DIR
                             (default: $XDG_DATA_HOME/volley, else ~/.local/share/volley)
          --screenshot PATH  write a PNG of the window to PATH after the frames
                             (60 unless --frames says otherwise), then exit
          --screenshot-every K
                             with --screenshot: also write every K frames, to PATH
                             with the frame number before .png (for contact sheets)
          --width N          window width in pixels (540 by default)
          --height N         window height in pixels (960 by default)
          --fullscreen       start full screen (F11 switches at any time)
          --input FILE       play pointer events from FILE ("FRAME down|move|up X Y" per line,
                             "FRAME key escape" for Esc)
          --finish-level win|lose
                             end the first level at once, to look at the result screens
          --autoplay         play the campaign by itself through the pointer, going on
                             after each result screen (in the window or with --headless)
          --level N          start on the level the HUD calls "Level N" (1 is the first;
                             saved before the game starts)
          --finish-levels N  with --finish-level: end each of the first N levels at once
          --prove-level N    generate and prove "Level N" past the campaign, print it as JSON and
                             exit (the game runs itself so to prepare the next generated level)
          --frame-times      time each frame's tick and drawing; print a summary at the end
          --real-time        with fixed frames (scripts, autoplay, screenshots): keep each frame
                             to its 1/60 s of real time, so the run sounds as it plays
          --sound-times      print each sound the game starts and each turn of slow motion,
                             at the time of the mix ("sound 12.3456 Arrow_Shot Arrow_Shot.wav")
          --record FILE      write the session to FILE as it is played (pointer, keys, the
                             seed, the saved values, the build; frames of 1/60 s)
          --replay FILE      play a recorded session back (in the window or with --headless),
                             checking the state after every frame and at each level's end;
                             names the first frame that differs
          --help             show this text
        """;

    /// <summary>Where to write the session's recording, or null.</summary>
    public string? Record { get; private set; }

    /// <summary>A recording to play back, or null.</summary>
    public string? Replay { get; private set; }

    /// <summary>The given flags that shape play (level, autoplay, finishing), as a recording keeps them.</summary>
    public IReadOnlyList<string> PlayFlags
    {
        get
        {
            var flags = new List<string>();
            if (Level is int level) flags.Add("--level " + level.ToString(CultureInfo.InvariantCulture));
            if (Autoplay) flags.Add("--autoplay");
            if (FinishLevel is bool win) flags.Add("--finish-level " + (win ? "win" : "lose"));
            if (FinishLevels is int count) flags.Add("--finish-levels " + count.ToString(CultureInfo.InvariantCulture));
            return flags;
        }
    }

    /// <summary>Frames a screenshot run waits for when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Smallest window side accepted, in pixels.</summary>
    public const int MinWindowSide = 64;

    /// <summary>Largest window side accepted, in pixels.</summary>
    public const int MaxWindowSide = 16384;

    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    /// <summary>Run without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run before exiting, or null to run until closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>The scene to open, or null for the main scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>The data directory, or null for the default.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>The content folder, or null to find the one beside the executable.</summary>
    public string? ContentDirectory { get; private set; }

    /// <summary>Where to write the screenshot, or null for none.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>With <see cref="Screenshot"/>: also write every this many frames, to PATH with the frame number before ".png"; null for the last frame only.</summary>
    public int? ScreenshotEvery { get; private set; }

    /// <summary>Window width in pixels, or null for the default.</summary>
    public int? Width { get; private set; }

    /// <summary>Window height in pixels, or null for the default.</summary>
    public int? Height { get; private set; }

    /// <summary>Start full screen.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>A file of scripted pointer events, or null.</summary>
    public string? InputScript { get; private set; }

    /// <summary>End the first level at once as won (true) or lost (false), or null to play normally.</summary>
    public bool? FinishLevel { get; private set; }

    /// <summary>Let the autoplayer play the campaign.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>Hold fixed frames to the wall clock instead of running them as fast as the machine can.</summary>
    public bool RealTime { get; private set; }

    /// <summary>The level to start on as the HUD numbers it ("Level 1" is counter 0), or null for the saved one.</summary>
    public int? Level { get; private set; }

    /// <summary>The generated level (as the HUD numbers it) to prove and print, or null.</summary>
    public int? Prove_Level { get; private set; }

    /// <summary>How many levels, from the first, <see cref="FinishLevel"/> ends, or null for one.</summary>
    public int? FinishLevels { get; private set; }
    /// <summary>Time every frame and print a summary when the run ends.</summary>
    public bool FrameTimes { get; private set; }

    /// <summary>Print the sounds started and the turns of slow motion, at the mix's time.</summary>
    public bool SoundTimes { get; private set; }

    /// <summary>Show the help text.</summary>
    public bool Help { get; private set; }

    /// <summary>What was wrong with the flags, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Frames the window runs before it closes: <see cref="Frames"/>, or 60 for a screenshot, or null to run until closed.</summary>
    public int? WindowFrames => Frames ?? (Screenshot != null ? DefaultScreenshotFrames : null);

    /// <summary>Reads <paramref name="args"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count && cl.Error == null; i++)
        {
            string flag = args[i];
            if (flag.StartsWith("--", StringComparison.Ordinal) && !cl._seen.Add(flag))
            {
                cl.Error = $"{flag} is given twice.";
                break;
            }
            switch (flag)
            {
                case "--headless": cl.Headless = true; break;
                case "--fullscreen": cl.Fullscreen = true; break;
                case "--autoplay": cl.Autoplay = true; break;
                case "--level":
                    if (cl.Value(args, ref i, flag) is { } level)
                    {
                        if (int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out int shown) && shown >= 1) cl.Level = shown;
                        else cl.Error = $"--level needs a level number of 1 or more, as the HUD shows it, not '{level}'.";
                    }
                    break;
                case "--prove-level":
                    if (cl.Value(args, ref i, flag) is { } prove)
                    {
                        if (int.TryParse(prove, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number >= 1) cl.Prove_Level = number;
                        else cl.Error = $"--prove-level needs a level number of 1 or more, as the HUD shows it, not '{prove}'.";
                    }
                    break;
                case "--frame-times": cl.FrameTimes = true; break;
                case "--sound-times": cl.SoundTimes = true; break;
                case "--real-time": cl.RealTime = true; break;
                case "--help" or "-h": cl.Help = true; break;
                case "--frames":
                    if (cl.Value(args, ref i, flag) is { } n)
                    {
                        if (int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 0) cl.Frames = frames;
                        else cl.Error = $"--frames needs a whole number of 0 or more, not '{n}'.";
                    }
                    break;
                case "--screenshot-every":
                    if (cl.Value(args, ref i, flag) is { } every)
                    {
                        if (int.TryParse(every, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k >= 1) cl.ScreenshotEvery = k;
                        else cl.Error = $"--screenshot-every needs a whole number of 1 or more, not '{every}'.";
                    }
                    break;
                case "--width": cl.Width = cl.WindowSide(args, ref i, flag); break;
                case "--height": cl.Height = cl.WindowSide(args, ref i, flag); break;
                case "--scene":
                    if (cl.Value(args, ref i, flag) is { } scene)
                    {
                        if (IsPlainName(scene)) cl.Scene = scene;
                        else cl.Error = $"--scene needs a scene name such as 'Demo' (no folders), not '{scene}'.";
                    }
                    break;
                case "--data-dir":
                    if (cl.Value(args, ref i, flag) is { } data)
                    {
                        if (data.Trim().Length > 0 && data.IndexOf('\0') < 0) cl.DataDirectory = data;
                        else cl.Error = $"--data-dir needs a folder path, not '{LogText.OneLine(data)}'.";
                    }
                    break;
                case "--input":
                    if (cl.Value(args, ref i, flag) is { } input)
                    {
                        if (input.IndexOf('\0') < 0 && File.Exists(input)) cl.InputScript = Path.GetFullPath(input);
                        else cl.Error = $"--input needs an existing file; '{input}' is not one.";
                    }
                    break;
                case "--finish-level":
                    if (cl.Value(args, ref i, flag) is { } outcome)
                    {
                        if (outcome is "win" or "lose") cl.FinishLevel = outcome == "win";
                        else cl.Error = $"--finish-level needs 'win' or 'lose', not '{outcome}'.";
                    }
                    break;
                case "--finish-levels":
                    if (cl.Value(args, ref i, flag) is { } count)
                    {
                        if (int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int levels) && levels >= 1) cl.FinishLevels = levels;
                        else cl.Error = $"--finish-levels needs a whole number of 1 or more, not '{count}'.";
                    }
                    break;
                case "--content":
                    if (cl.Value(args, ref i, flag) is { } content)
                    {
                        if (content.IndexOf('\0') < 0 && Directory.Exists(content)) cl.ContentDirectory = Path.GetFullPath(content);
                        else cl.Error = $"--content needs an existing folder; '{content}' is not one.";
                    }
                    break;
                case "--record":
                    if (cl.Value(args, ref i, flag) is { } record)
                    {
                        if (record.IndexOf('\0') < 0 && Path.GetFileName(record).Length > 0 && Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(record))))
                            cl.Record = Path.GetFullPath(record);
                        else cl.Error = $"--record needs a file in an existing folder, not '{LogText.OneLine(record)}'.";
                    }
                    break;
                case "--replay":
                    if (cl.Value(args, ref i, flag) is { } replay)
                    {
                        if (replay.IndexOf('\0') < 0 && File.Exists(replay)) cl.Replay = Path.GetFullPath(replay);
                        else cl.Error = $"--replay needs an existing recording; '{LogText.OneLine(replay)}' is not one.";
                    }
                    break;
                case "--screenshot":
                    if (cl.Value(args, ref i, flag) is { } shot)
                    {
                        if (shot.IndexOf('\0') < 0 && shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileName(shot).Length > 4)
                            cl.Screenshot = Path.GetFullPath(shot);
                        else
                            cl.Error = $"--screenshot needs a file name ending in .png, not '{shot}'.";
                    }
                    break;
                default: cl.Error = $"Unknown flag '{flag}'."; break;
            }
        }
        if (cl.Error == null && cl.FinishLevels != null && cl.FinishLevel == null)
            cl.Error = "--finish-levels goes with --finish-level win|lose.";
        if (cl.Error == null && cl.ScreenshotEvery != null && cl.Screenshot == null)
            cl.Error = "--screenshot-every goes with --screenshot PATH.";
        if (cl.Error == null && cl.Headless && cl.Screenshot != null)
            cl.Error = "--screenshot needs a window, so it cannot go with --headless.";
        if (cl.Error == null && cl.Autoplay && cl.InputScript != null)
            cl.Error = "--autoplay plays the pointer itself, so it cannot go with --input.";
        if (cl.Error == null && cl.Replay != null && (cl.InputScript != null || cl.Autoplay || cl.FinishLevel != null || cl.Level != null || cl.Record != null || cl.Scene != null))
            cl.Error = "--replay plays what the recording holds, so it goes with none of --input, --autoplay, --finish-level, --level, --scene and --record.";
        if (cl.Error == null && cl.Screenshot != null && cl.Frames == 0)
            cl.Error = "--screenshot needs at least one frame to capture, so --frames must be 1 or more.";
        return cl;
    }

    private string? Value(IReadOnlyList<string> args, ref int i, string flag)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            Error = $"{flag} needs a value.";
            return null;
        }
        return args[++i];
    }

    private int? WindowSide(IReadOnlyList<string> args, ref int i, string flag)
    {
        if (Value(args, ref i, flag) is not { } text) return null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pixels) && pixels is >= MinWindowSide and <= MaxWindowSide)
            return pixels;
        Error = $"{flag} needs a whole number of pixels from {MinWindowSide} to {MaxWindowSide}, not '{text}'.";
        return null;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != "..";
}
