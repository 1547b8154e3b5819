/*
 * Checks that a log sink whose writer fails marks itself broken and complains once on a separate
 * writer, while later log calls return normally.
 */
namespace Skyweb.Engine.Tests.Core;

public sealed class LogSinkTests
{
    /// <summary>
    /// Text written through the other overloads of the base TextWriter ends in one of these two, so
    /// the sink fails whichever it uses.
    /// </summary>
    private sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_sink_that_cannot_write_says_so_once_and_the_game_goes_on()
    {
        var complaints = new StringWriter();
        var sink = new TextLogSink(new FullDisk(), complaints: complaints);
        var log = new Log();
        log.AddSink(sink);

        log.Write("one");
        log.Write("two");
        log.Write("three");

        Assert.True(sink.IsBroken);
        var said = complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains("No space left on device", said[0]);
    }
}
