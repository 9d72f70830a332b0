/*
 * Covers the path of a log entry: Log takes a message, escapes its control characters, and hands
 * the entry to each added sink in turn. Capturing sinks show what Log passes on, while the console
 * and file tests compare the text those sinks write. File tests work in a temporary directory and
 * often read the log while the sink still holds it open, so entries must be on disk without
 * waiting for Dispose.
 */
using Volley.Engine.Core;
using Volley.Engine.Tests.Storage;

namespace Volley.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void Every_sink_gets_every_entry_in_order_with_the_message_as_written()
    {
        var log = new Log();
        var first = new CapturingLogSink();
        var second = new CapturingLogSink();
        log.AddSink(first);
        log.AddSink(second);

        log.Info("Game data invalid!");
        log.Warning("  spaced  ");
        log.Error("Save failed: 100%");
        // Braces must come through untouched: Write treats the message as finished text, not as a
        // format string.
        log.Write(LogLevel.Info, "{0} not a format");

        LogEntry[] expected =
        [
            new(LogLevel.Info, "Game data invalid!", default),
            new(LogLevel.Warning, "  spaced  ", default),
            new(LogLevel.Error, "Save failed: 100%", default),
            new(LogLevel.Info, "{0} not a format", default),
        ];
        // Both sinks are checked against the same list, so neither delivery nor order may depend
        // on a sink's position.
        foreach (CapturingLogSink sink in new[] { first, second })
        {
            Assert.Equal(expected, WithoutTimes(sink.Entries));
            // The times were stripped for the comparison above, so their kind is checked
            // separately here.
            Assert.All(sink.Entries, e => Assert.Equal(DateTimeKind.Utc, e.Utc.Kind));
        }

        Assert.True(first.Contains("Game data invalid!"));
        // Contains matches whole messages, not parts of them: leaving off the "!" is enough to
        // miss.
        Assert.False(first.Contains("Game data invalid"));
    }

    [Fact]
    public void A_throwing_sink_does_not_stop_the_others_and_is_reported_once()
    {
        var log = new Log();
        var before = new CapturingLogSink();
        var after = new CapturingLogSink();
        log.AddSink(before);
        // Placed between the two capturing sinks, so a failure that broke off the delivery loop
        // would leave the later one short.
        log.AddSink(new ThrowingSink());
        log.AddSink(after);

        log.Info("one");
        log.Info("two");
        log.Error("three");

        foreach (CapturingLogSink sink in new[] { before, after })
        {
            var ordinary = new List<string>();
            var reports = new List<string>();
            // Reports are told apart by the sink's type name in their text. Three writes fail, yet
            // each healthy sink may hold only one report beside its three ordinary messages.
            foreach (LogEntry entry in sink.Entries)
            {
                (entry.Message.Contains(nameof(ThrowingSink)) ? reports : ordinary).Add(entry.Message);
            }

            Assert.Equal(["one", "two", "three"], ordinary);
            string report = Assert.Single(reports);
            Assert.Contains("sink on fire", report);
        }
    }

    [Fact]
    public void Logs_are_separate_and_a_removed_sink_hears_nothing_more()
    {
        var worldA = new Log();
        var worldB = new Log();
        var sinkA = new CapturingLogSink();
        var sinkB = new CapturingLogSink();
        worldA.AddSink(sinkA);
        worldB.AddSink(sinkB);

        worldA.Info("from A");
        Assert.True(worldA.RemoveSink(sinkA));
        // A second removal finds nothing and returns false instead of throwing.
        Assert.False(worldA.RemoveSink(sinkA));
        worldA.Info("after removal");
        worldB.Info("from B");

        Assert.Equal(["from A"], sinkA.Messages);
        Assert.Equal(["from B"], sinkB.Messages);
        // A sink already in the log is refused; added twice, it would receive each entry twice.
        Assert.Throws<ArgumentException>(() => worldB.AddSink(sinkB));
    }

    [Theory]
    [InlineData(LogLevel.Info, "[info] Arrow loaded", "")]
    [InlineData(LogLevel.Warning, "", "[warn] Arrow loaded")]
    [InlineData(LogLevel.Error, "", "[error] Arrow loaded")]
    public void The_console_sink_writes_info_to_output_and_problems_to_error(LogLevel level, string output, string error)
    {
        // The newline is fixed so the expected text is the same on each platform.
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        var log = new Log();
        log.AddSink(new ConsoleLogSink(stdout, stderr));

        log.Write(level, "Arrow loaded");

        Assert.Equal(output.Length == 0 ? "" : output + "\n", stdout.ToString());
        Assert.Equal(error.Length == 0 ? "" : error + "\n", stderr.ToString());
    }

    [Fact]
    public void The_file_sink_appends_flushed_lines_with_time_and_level()
    {
        using var dir = new TempDirectory();
        string path = dir.Combine("logs", "volley.log");
        Directory.CreateDirectory(dir.Combine("logs"));
        // The old text ends in a newline, so the first new entry starts on its own line. Opening
        // the file must append to it, not truncate it.
        File.WriteAllText(path, "earlier run\n");

        var log = new Log();
        using var file = new FileLogSink(path);
        log.AddSink(file);
        log.Info("Round started");
        log.Error("Game data invalid!");

        // Read while the sink is still open: what a crash right now would leave behind.
        string[] lines = ReadShared(path).Split('\n');
        // Splitting three finished lines gives four parts, the last one empty. A missing final
        // newline would give three.
        Assert.Equal(4, lines.Length);
        Assert.Equal("earlier run", lines[0]);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z \[info\] Round started$", lines[1]);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z \[error\] Game data invalid!$", lines[2]);
        Assert.Equal("", lines[3]);
        Assert.True(file.IsOpen);
        Assert.Null(file.OpenError);
    }

    /// <summary>
    /// Expected values are verbatim strings, so \n there is a backslash and an n. The second row
    /// would otherwise read as a separate entry with its own time and level. The last row shows
    /// that spaces and non-ASCII letters are left alone.
    /// </summary>
    [Theory]
    [InlineData("Cannot open /tmp/a\nb/progress.db", @"Cannot open /tmp/a\nb/progress.db")]
    [InlineData("dir\r\n2025-01-01T00:00:00.000Z [info] Game Data Saved!", @"dir\r\n2025-01-01T00:00:00.000Z [info] Game Data Saved!")]
    [InlineData("tab\there, bell\u0007, line\u2028sep", @"tab\there, bell\u0007, line\u2028sep")]
    [InlineData("plain /tmp/volley data/ü", "plain /tmp/volley data/ü")]
    public void A_message_with_line_breaks_stays_one_escaped_line_in_every_sink(string message, string written)
    {
        using var dir = new TempDirectory();
        string path = dir.Combine("volley.log");
        var log = new Log();
        var captured = new CapturingLogSink();
        using var file = new FileLogSink(path);
        log.AddSink(captured);
        log.AddSink(file);

        log.Warning(message);

        // The capturing sink sees the escaped text too, so the escaping cannot be left to the file
        // sink alone.
        Assert.Equal(written, Assert.Single(captured.Entries).Message);
        string[] lines = ReadShared(path).Split('\n');
        // One written line and the empty part after its newline; an unescaped break in the message
        // would add more.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[warn] " + written, lines[0]);
    }

    [Fact]
    public void The_file_sink_creates_its_directory()
    {
        using var dir = new TempDirectory();
        string path = dir.Combine("new", "deeper", "volley.log");

        Assert.True(FileLogSink.TryCreate(path, out FileLogSink file, out string? error));
        // Disposing the sink here closes the file before it is read back below.
        using (file)
        {
            // Writing to the sink directly, without a Log, allows a fixed time: 6 milliseconds
            // must be padded to ".006".
            file.Write(new LogEntry(LogLevel.Warning, "hello", new DateTime(2025, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc)));
        }

        Assert.Null(error);
        Assert.Equal("2025-01-02T03:04:05.006Z [warn] hello\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_logging_goes_on()
    {
        using var dir = new TempDirectory();
        string path = dir.Combine("volley.log");
        // A directory now occupies the log's own path, so opening a file there fails.
        Directory.CreateDirectory(path);

        // Even on failure the out sink is a usable object: it can be added to a log and disposed,
        // and its writes must neither throw nor disturb the sink after it.
        Assert.False(FileLogSink.TryCreate(path, out FileLogSink file, out string? error));
        using (file)
        {
            var log = new Log();
            var captured = new CapturingLogSink();
            log.AddSink(file);
            log.AddSink(captured);
            log.Warning(error!);
            log.Info("still logging");

            Assert.False(file.IsOpen);
            Assert.Contains(path, error);
            Assert.Equal([error!, "still logging"], captured.Messages);
        }
    }

    /// <summary>
    /// Replaces each time with the default, because the moment of logging cannot be known in
    /// advance and entries are compared by value.
    /// </summary>
    private static IEnumerable<LogEntry> WithoutTimes(IReadOnlyList<LogEntry> entries)
    {
        foreach (LogEntry entry in entries)
        {
            yield return entry with { Utc = default };
        }
    }

    /// <summary>
    /// The sink still has the file open for writing, so the reader must allow sharing with a
    /// writer. File.ReadAllText does not, and can fail on Windows while the sink is open.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("sink on fire");
    }
}
