/*
 * Writes 100 short lines to a LogOutput capped at 1,000 bytes and checks the cut, the notice that
 * follows it and the closing total written on Dispose.
 */
using System.Text;

namespace Orchard.Engine.Tests;

public sealed class LogOutputTests
{
    [Fact]
    public void The_output_stops_at_its_size_and_its_last_line_says_how_much_was_left_out()
    {
        var file = new StringWriter { NewLine = "\n" };
        var log = new LogOutput(file, maxBytes: 1000);

        for (var i = 0; i < 100; i++)
        {
            log.Write(new LogEntry(i % 4 == 0 ? LogKind.Error : LogKind.Info, $"line {i:D3} of the flood"));
        }

        log.Dispose();
        // A write after Dispose must neither throw nor displace the total as the last line.
        log.Write(new LogEntry(LogKind.Error, "after the end"));

        var lines = file.ToString().TrimEnd('\n').Split('\n');
        Assert.InRange(Encoding.UTF8.GetByteCount(string.Join('\n', lines[..^2])), 900, 1000);
        Assert.Equal("[warning] The log has reached 1,000 bytes; the lines that follow are left out of it.", lines[^2]);
        // Once the cut is made nothing more gets in, so the number of lines written is also the
        // index of the first one left out.
        var leftOut = Enumerable.Range(lines.Length - 2, 100 - (lines.Length - 2)).ToList();
        var bytes = leftOut.Sum(i => i % 4 == 0 ? 30 : 29);
        Assert.Equal(
            $"[warning] {leftOut.Count} lines of {bytes:N0} bytes, {leftOut.Count(i => i % 4 == 0)} of them errors, "
            + "were left out of the log.",
            lines[^1]);
    }
}
