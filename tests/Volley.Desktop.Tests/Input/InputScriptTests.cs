/*
 * Writes small input scripts to a temporary file, loads them with InputScript.Load and plays them
 * frame by frame into a World. A listener on that world's keyboard records the keys pressed, so
 * order and timing can be compared. Faulty scripts must already fail in Load, with the file, line
 * and reason in the message. The last test gives Load paths that are not ordinary small files.
 */
using Volley.Desktop.Input;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Desktop.Tests.Input;

public sealed class InputScriptTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"volley-script-{Guid.NewGuid():N}.input");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void A_key_line_presses_escape_at_its_frame()
    {
        // The first line is a comment yet still parses, and the two spellings of escape show that
        // case does not matter.
        File.WriteAllText(_file, "# open the settings\n3 key escape\n5 key ESCAPE\n");
        var script = InputScript.Load(_file);
        using var world = new World();
        var heard = new List<Key>();
        Keyboard.Of(world).KeyPressed.AddListener(heard.Add);

        // Frame 2 comes before any line, frame 3 presses once, and frame 4 must not repeat it.
        // Frame 5 brings the count to two.
        script.Play(world, 2);
        Assert.Empty(heard);
        script.Play(world, 3);
        script.Play(world, 4);
        Assert.Equal([Key.Escape], heard);
        script.Play(world, 5);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Key_lines_press_every_key_the_game_listens_to_in_their_order()
    {
        File.WriteAllText(_file, "1 key enter\n1 key space\n2 key R\n2 key m\n3 key f11\n3 key escape\n4 key 1\n4 key 5\n");
        var script = InputScript.Load(_file);
        using var world = new World();
        var heard = new List<Key>();
        Keyboard.Of(world).KeyPressed.AddListener(heard.Add);

        // Frames rise one by one from 0, and two keys on the same frame are heard in the order of
        // their lines.
        for (int frame = 0; frame <= 4; frame++) script.Play(world, frame);

        Assert.Equal([Key.Enter, Key.Space, Key.R, Key.M, Key.F11, Key.Escape, Key.Digit1, Key.Digit5], heard);
    }

    [Theory]
    [InlineData("4 key tab", "line 1: 'tab' is not a key the game listens to (escape, enter, space, r, m, f11, 1, 2, 3, 4, 5)")]
    [InlineData("4 key 6", "line 1: '6' is not a key the game listens to")]
    [InlineData("9 down 1 1\n4 key escape", "line 2: frame 4 comes before frame 9")]
    [InlineData("x key escape", "line 1: 'x' is not a frame number")]
    [InlineData("4 key", "line 1: expected 'FRAME down|move|up X Y' or 'FRAME key NAME', found '4 key'")]
    public void A_bad_key_line_names_the_file_the_line_and_the_fault(string text, string message)
    {
        File.WriteAllText(_file, text);

        var error = Assert.Throws<InvalidOperationException>(() => InputScript.Load(_file));

        Assert.Contains(_file, error.Message);
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("/dev/zero", "it is a device")]
    [InlineData("/dev/null", "it is a device")]
    [InlineData("fifo", "it is a FIFO")]
    [InlineData("huge", "more than the 4194304")]
    public void A_file_without_end_or_too_large_is_refused_at_once(string which, string reason)
    {
        string path = which;
        if (which == "fifo")
        {
            // Nothing ever writes to this FIFO, so a plain blocking open for reading would hang
            // the test instead of failing it.
            path = _file;
            using var make = System.Diagnostics.Process.Start("mkfifo", [path]);
            make.WaitForExit();
        }
        else if (which == "huge")
        {
            path = _file;
            using var file = File.Create(path);
            // One byte over the limit. SetLength gives the file its size without the test writing
            // the content.
            file.SetLength(InputScript.MaxBytes + 1);
        }

        var error = Assert.Throws<InvalidOperationException>(() => InputScript.Load(path));

        Assert.Contains(reason, error.Message);
    }
}
