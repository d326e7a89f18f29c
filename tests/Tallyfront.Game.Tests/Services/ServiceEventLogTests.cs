/*
 * Checks that ServiceEventLog.Append writes one complete JSON line per call, whatever was written
 * before or during it. The test appends a long call, a short one and a nested pair, flushes the
 * engine's pending writes, then parses the file and compares operations, arguments and timestamps.
 */
using System.Globalization;
using System.Text.Json;
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Hosting;

namespace Tallyfront.Game.Tests.Services;

public sealed class ServiceEventLogTests
{
    [Fact]
    public void Each_line_holds_only_its_own_call_even_after_a_longer_one_or_written_inside_another()
    {
        var dir = GameRun.NewDataDir();
        try
        {
            var host = new HeadlessHost();
            host.Engine.DataFolder = dir;
            var before = DateTime.UtcNow;
            // Append takes no engine argument, so the current engine decides whose events file
            // receives the line.
            Engine.Current = host.Engine;
            // The 3000 characters make this line far longer than the next, so leftovers from a
            // reused buffer would show behind "start {}".
            ServiceEventLog.Append(ServiceEventLog.GameAnalytics, "design", w => w.WriteString("event", new string('x', 3000)));
            Engine.Current = host.Engine;
            ServiceEventLog.Append(ServiceEventLog.Attribution, "start");
            Engine.Current = host.Engine;
            ServiceEventLog.Append(ServiceEventLog.AdMediation, "show", w =>
            {
                w.WriteString("placement", "outer");
                // Runs while the outer call's arguments are half written. The inner line is
                // finished first and so stands before "show", whose own arguments must continue
                // with "after" undisturbed.
                ServiceEventLog.Append(ServiceEventLog.PublisherAnalytics, "inner", i => i.WriteNumber("n", 7));
                w.WriteNumber("after", 1);
            });

            host.Engine.Writes.Flush();
            var lines = File.ReadAllLines(ServiceEventLog.PathFor(host.Engine));
            var calls = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(
                ["design {\"event\":\"" + new string('x', 3000) + "\"}", "start {}", "inner {\"n\":7}", "show {\"placement\":\"outer\",\"after\":1}"],
                calls.Select(c => c.GetProperty("operation").GetString() + " " + c.GetProperty("arguments").GetRawText()));
            Assert.All(calls, c =>
            {
                var time = c.GetProperty("time").GetString()!;
                // RoundtripKind keeps the UTC marker when parsing; formatting the result again
                // must give the same text.
                var at = DateTime.ParseExact(time, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                Assert.Equal(DateTimeKind.Utc, at.Kind);
                Assert.Equal(at.ToString("O", CultureInfo.InvariantCulture), time);
                Assert.InRange(at, before, DateTime.UtcNow);
            });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
