using System.Globalization;
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Storage;
using Volley.Engine.UI;

namespace Volley.Desktop.Input;

/// <summary>
/// Pointer events played back at given frames, for scripted screenshots and repeatable runs. A
/// script file holds one event per line, "FRAME down|move|up X Y" with pixels from the bottom-left
/// corner, or "FRAME key NAME" for a key press (escape, enter, space, r, m, f11, 1 to 5); '#'
/// starts a comment. Frames count from the first frame after the scene loaded.
/// </summary>
public sealed class InputScript
{
    /// <summary>The key names a script may press, as written in a script.</summary>
    public static readonly (string Name, Key Key)[] Keys =
    [
        ("escape", Key.Escape), ("enter", Key.Enter), ("space", Key.Space), ("r", Key.R), ("m", Key.M), ("f11", Key.F11),
        ("1", Key.Digit1), ("2", Key.Digit2), ("3", Key.Digit3), ("4", Key.Digit4), ("5", Key.Digit5),
    ];

    private readonly List<(long Frame, string Kind, Vector2 Position, Key Key)> _events;
    private int _next;

    private InputScript(List<(long, string, Vector2, Key)> events) => _events = events;

    /// <summary>The largest script read, in bytes (a long scripted run takes a few kilobytes).</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Reads a script; a bad line is an error that names the file, the line and what is wrong.</summary>
    public static InputScript Load(string path)
    {
        var events = new List<(long, string, Vector2, Key)>();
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
                int known = Array.FindIndex(Keys, k => string.Equals(k.Name, parts[2], StringComparison.OrdinalIgnoreCase));
                if (known < 0)
                    throw new InvalidOperationException($"{where}: '{parts[2]}' is not a key the game listens to ({Key_Names()}).");
                events.Add((keyFrame, "key", Vector2.Zero, Keys[known].Key));
                previous = keyFrame;
                continue;
            }
            if (parts.Length != 4) throw new InvalidOperationException($"{where}: expected 'FRAME down|move|up X Y' or 'FRAME key NAME', found '{lines[i].Trim()}'.");
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw new InvalidOperationException($"{where}: '{parts[0]}' is not a frame number.");
            if (frame < previous) throw new InvalidOperationException($"{where}: frame {frame} comes before frame {previous}.");
            if (parts[1] is not ("down" or "move" or "up"))
                throw new InvalidOperationException($"{where}: '{parts[1]}' is not down, move or up.");
            if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x) ||
                !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                throw new InvalidOperationException($"{where}: '{parts[2]} {parts[3]}' is not a pixel position.");
            events.Add((frame, parts[1], new Vector2(x, y), default));
            previous = frame;
        }
        return new InputScript(events);
    }

    private static string Key_Names() => string.Join(", ", Array.ConvertAll(Keys, k => k.Name));

    /// <summary>Sends the events of <paramref name="frame"/> to the world's event system.</summary>
    public void Play(World world, long frame)
    {
        var target = EventSystem.Of(world);
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var (_, kind, position, key) = _events[_next++];
            if (kind == "key")
            {
                Keyboard.Of(world).Press(key);
                continue;
            }
            if (target == null) continue;
            if (kind == "down") target.PointerDown(position, PointerButton.Left);
            else if (kind == "move") target.PointerMove(position);
            else target.PointerUp(position);
        }
    }
}
