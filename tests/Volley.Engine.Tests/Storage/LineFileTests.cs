/*
 * Checks that LineFile keeps a file of newline-ended lines readable when two handles append to it
 * at once, and when its last line was cut short before it is opened. Both tests put the file in a
 * fresh temp directory, append through LineFile and compare what File.ReadAllText then finds.
 */
using System.Text;
using Volley.Engine.Storage;

namespace Volley.Engine.Tests.Storage;

public sealed class LineFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Two_writers_on_one_file_never_merge_or_tear_a_line()
    {
        string path = _dir.Combine("analytics.jsonl");
        const int PerWriter = 3000;
        using var first = LineFile.Open(path, out _)!;
        using var second = LineFile.Open(path, out _)!;

        // Two games at once: each opened the file on its own and appends lines of varying length.
        void Writer(LineFile file, char mark)
        {
            // The text after the colon follows from mark and index, so the reader can rebuild it:
            // i = 302 gives "a302:" and two a's.
            for (int i = 0; i < PerWriter; i++)
                file.Append(Encoding.UTF8.GetBytes($"{mark}{i}:{new string(mark, i % 300)}\n"));
        }
        Parallel.Invoke(() => Writer(first, 'a'), () => Writer(second, 'b'));

        // Both handles are still open, so Append must have handed its bytes to the file by the
        // time it returned.
        var lines = File.ReadAllText(path).Split('\n');
        Assert.Equal("", lines[^1]);
        var seen = new HashSet<string>();
        foreach (var line in lines[..^1])
        {
            int colon = line.IndexOf(':');
            Assert.True(colon > 1, line);
            char mark = line[0];
            int i = int.Parse(line[1..colon]);
            Assert.Equal(new string(mark, i % 300), line[(colon + 1)..]);
            Assert.True(seen.Add(line[..colon]), line);
        }
        // A lost line leaves fewer than 6000 keys; a repeated one already failed at Add.
        Assert.Equal(2 * PerWriter, seen.Count);
    }

    [Theory]
    [InlineData("", "{\"c\":3}\n")]
    [InlineData("{\"a\":1}\n", "{\"a\":1}\n{\"c\":3}\n")]
    [InlineData("{\"a\":1}\n{\"b\":", "{\"a\":1}\n{\"b\":\n{\"c\":3}\n")]
    [InlineData("{\"b\":", "{\"b\":\n{\"c\":3}\n")]
    public void A_file_cut_mid_line_gets_a_newline_before_the_first_line_of_the_launch(string before, string after)
    {
        string path = _dir.Combine("analytics.jsonl");
        File.WriteAllText(path, before);

        using (var file = LineFile.Open(path, out _)!)
        {
            file.Append("{\"c\":3}\n"u8);
        }

        Assert.Equal(after, File.ReadAllText(path));
    }
}
