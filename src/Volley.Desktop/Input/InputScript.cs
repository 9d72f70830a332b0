using System.Globalization;
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Storage;
using Volley.Engine.UI;

namespace Volley.Desktop.Input;

/// <summary>
/// Pointer events played back at given frames, for scripted screenshots and repeatable runs. A
/// script file holds one event per line, "FRAME down|move|up X Y" with pixels from the bottom-left
/// corner, or "FRAME key escape" for a key press; '#' starts a comment. Frames count from the first frame after the scene loaded.
/// </summary>
public sealed class InputScript
{
    private readonly List<(long Frame, string Kind, Vector2 Position)> _events;
    private int _next;

    private InputScript(List<(long, string, Vector2)> events) => _events = events;

    /// <summary>The largest script read, in bytes (a long scripted run takes a few kilobytes).</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Reads a script; a bad line is an error that names the file, the line and what is wrong.</summary>
    public static InputScript Load(string path)
    {
        var events = new List<(long, string, Vector2)>();
        // A regular file of bounded size: /dev/zero or a FIFO is refused at once instead of read for ever.
        var bytes = RegularFile.ReadAll(path, MaxBytes, out string? refused, followLinks: true)
            ?? throw new InvalidOperationException($"Input script {LogText.OneLine(path)} cannot be read: {refused ?? RegularFile.Missing}.");
        string[] lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n');
        long previous = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string where = $"Input script {LogText.OneLine(path)}, line {i + 1}";
            if (parts.Length == 3 && parts[1] == "key")
            {
                if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long keyFrame))
                    throw new InvalidOperationException($"{where}: '{parts[0]}' is not a frame number.");
                if (keyFrame < previous) throw new InvalidOperationException($"{where}: frame {keyFrame} comes before frame {previous}.");
                if (!string.Equals(parts[2], "escape", StringComparison.OrdinalIgnoreCase))
                    throw new InvalidOperationException($"{where}: '{parts[2]}' is not a key the game listens to (escape).");
                events.Add((keyFrame, "key", Vector2.Zero));
                previous = keyFrame;
                continue;
            }
            if (parts.Length != 4) throw new InvalidOperationException($"{where}: expected 'FRAME down|move|up X Y' or 'FRAME key escape', found '{lines[i].Trim()}'.");
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw new InvalidOperationException($"{where}: '{parts[0]}' is not a frame number.");
            if (frame < previous) throw new InvalidOperationException($"{where}: frame {frame} comes before frame {previous}.");
            if (parts[1] is not ("down" or "move" or "up"))
                throw new InvalidOperationException($"{where}: '{parts[1]}' is not down, move or up.");
            if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x) ||
                !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                throw new InvalidOperationException($"{where}: '{parts[2]} {parts[3]}' is not a pixel position.");
            events.Add((frame, parts[1], new Vector2(x, y)));
            previous = frame;
        }
        return new InputScript(events);
    }

    /// <summary>Sends the events of <paramref name="frame"/> to the world's event system.</summary>
    public void Play(World world, long frame)
    {
        var target = EventSystem.Of(world);
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var (_, kind, position) = _events[_next++];
            if (kind == "key")
            {
                Keyboard.Of(world).Press(Key.Escape);
                continue;
            }
            if (target == null) continue;
            if (kind == "down") target.PointerDown(position, PointerButton.Left);
            else if (kind == "move") target.PointerMove(position);
            else target.PointerUp(position);
        }
    }
}
