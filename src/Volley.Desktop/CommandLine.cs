using System.Globalization;

namespace Volley.Desktop;

/// <summary>The flags the game accepts. Parsing never throws: a bad flag is reported in <see cref="Error"/>.</summary>
public sealed class CommandLine
{
    /// <summary>The help text listing every flag.</summary>
    public const string Usage = """
        Usage: Volley [flags]

          --headless         run without a window (simulation only)
          --frames N         run N frames, then exit (headless: 600 by default)
          --scene NAME       open the scene NAME instead of the main scene
          --data-dir DIR     keep progress and logs in DIR
                             (default: $XDG_DATA_HOME/volley, else ~/.local/share/volley)
          --help             show this text
        """;

    /// <summary>Run without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run before exiting, or null to run until closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>The scene to open, or null for the main scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>The data directory, or null for the default.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Show the help text.</summary>
    public bool Help { get; private set; }

    /// <summary>What was wrong with the flags, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Reads <paramref name="args"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count && cl.Error == null; i++)
        {
            string flag = args[i];
            switch (flag)
            {
                case "--headless": cl.Headless = true; break;
                case "--help" or "-h": cl.Help = true; break;
                case "--frames":
                    if (cl.Value(args, ref i, flag) is { } n)
                    {
                        if (int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 0) cl.Frames = frames;
                        else cl.Error = $"--frames needs a whole number of 0 or more, not '{n}'.";
                    }
                    break;
                case "--scene": cl.Scene = cl.Value(args, ref i, flag); break;
                case "--data-dir": cl.DataDirectory = cl.Value(args, ref i, flag); break;
                default: cl.Error = $"Unknown flag '{flag}'."; break;
            }
        }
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
}
