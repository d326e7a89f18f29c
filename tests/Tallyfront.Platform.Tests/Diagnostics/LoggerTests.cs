/*
 * Exercises the path of a log line from Logger to its sinks. MemoryLogSink keeps entries that can
 * be compared and counted, and TextWriterLogSink writes tagged text, filtered by level, to a
 * writer the test reads back. The last test goes through the static Log instead, which has to find
 * the logger of the current engine.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;

namespace Tallyfront.Platform.Tests.Diagnostics;

public class LoggerTests
{
    [Fact]
    public void Every_sink_gets_every_line_with_its_level_until_removed()
    {
        var logger = new Logger();
        var a = new MemoryLogSink();
        var b = new MemoryLogSink();
        logger.AddSink(a);
        logger.AddSink(b);

        logger.Info("board ready");
        logger.Warning("level 12 has no boss");
        // Removed between the second and third line, so this sink ends with two entries while the
        // other has three.
        logger.RemoveSink(b);
        logger.Error("missing template 'cell'");

        Assert.Equal(
            [
                new LogEntry(LogLevel.Info, "board ready"),
                new LogEntry(LogLevel.Warning, "level 12 has no boss"),
                new LogEntry(LogLevel.Error, "missing template 'cell'"),
            ],
            a.Entries);
        Assert.Equal(2, b.Entries.Count);
        Assert.Equal(1, a.Count(LogLevel.Error, "template"));
        // The text does occur in an entry, but at another level: Count needs both to match.
        Assert.Equal(0, a.Count(LogLevel.Info, "template"));
        a.Clear();
        Assert.Empty(a.Entries);
    }

    [Theory]
    [InlineData(LogLevel.Info, "[info] a|[warning] b|[error] c")]
    [InlineData(LogLevel.Warning, "[warning] b|[error] c")]
    [InlineData(LogLevel.Error, "[error] c")]
    public void A_text_sink_writes_tagged_lines_from_its_lowest_level_up(LogLevel minimum, string expected)
    {
        var logger = new Logger();
        using var writer = new StringWriter();
        logger.AddSink(new TextWriterLogSink(writer) { MinimumLevel = minimum });

        logger.Info("a");
        logger.Warning("b");
        logger.Error("c");

        // The last line ends in a newline too, which would leave an empty piece after the split;
        // that piece is dropped.
        Assert.Equal(expected.Split('|'), writer.ToString().Split(writer.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Lines_logged_from_two_threads_at_once_each_come_out_whole()
    {
        var logger = new Logger();
        using var writer = new StringWriter();
        logger.AddSink(new TextWriterLogSink(writer));
        // Different letters and lengths, so a line mixed from both threads matches neither
        // expected text.
        var lines = new[] { new string('a', 40), new string('b', 300) };
        // Holds each body until the other has arrived, so that the two loops overlap.
        var start = new Barrier(2);

        Parallel.For(0, 2, t =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 2000; i++)
            {
                logger.Info(lines[t]);
            }
        });

        var written = writer.ToString().Split(writer.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Two threads with 2000 lines each. StringWriter does no locking of its own, so whole
        // lines depend on the logging code letting one write finish before the next.
        Assert.Equal(4000, written.Length);
        Assert.All(written, line => Assert.Contains(line, new[] { "[info] " + lines[0], "[info] " + lines[1] }));
    }

    [Fact]
    public void The_static_log_writes_to_the_current_engine()
    {
        var engine = new Engine(1);
        var sink = new MemoryLogSink();
        engine.Log.AddSink(sink);

        // Nothing but building the engine above has made it the one the static Log reaches.
        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");

        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], sink.Entries.Select(e => e.Level));
    }
}
