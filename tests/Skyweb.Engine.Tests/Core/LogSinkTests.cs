/*
 * Checks text output through the log: a writer that fails, number formatting under a foreign
 * culture, and allocation per line. Each test builds its own log, attaches sinks to it and writes
 * through the log, then inspects what the sinks or their writers hold.
 */
using System.Globalization;

namespace Skyweb.Engine.Tests.Core;

public sealed class LogSinkTests
{
    /// <summary>
    /// The other TextWriter overloads end in one of these two by default, so whichever way a sink
    /// writes, it fails.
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
        // Dropping empty entries keeps the line break after the complaint from counting as a
        // second one.
        var said = complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains("No space left on device", said[0]);
    }

    /// <summary>
    /// Covers zero, a long fraction, exponent form, a negative number, the largest float and a
    /// prefix of over a hundred characters.
    /// </summary>
    public static TheoryData<string, float> FadeValues => new()
    {
        { "in: ", 0f },
        { "in: ", 0.016666668f },
        { "out: ", 2.7939677E-07f },
        { "out: ", -1.5f },
        { "x: ", float.MaxValue },
        { new string('p', 100) + ": ", 0.25f },
    };

    [Theory]
    [MemberData(nameof(FadeValues))]
    public void A_formatted_line_reads_as_the_invariant_concatenation_whatever_the_culture(string prefix, float value)
    {
        var was = CultureInfo.CurrentCulture;
        // A culture of its own: the test host may run without any culture data.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // If the current culture leaked in, -1.5 would read "~1,5" and the comparison would fail.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var kept = new MemoryLogSink();
            // The line ending is fixed because the default differs between platforms.
            var text = new StringWriter { NewLine = "\n" };
            var log = new Log();
            log.AddSink(kept);
            log.AddSink(new TextLogSink(text));

            log.Write(prefix, value);
            log.Write(prefix, 7);

            string expected = prefix + value.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(new[] { expected, prefix + "7" }, kept.Lines);
            Assert.Equal(expected + "\n" + prefix + "7\n", text.ToString());
        }
        finally
        {
            // Restored even when an assertion fails, so the odd culture does not reach later work
            // on this thread.
            CultureInfo.CurrentCulture = was;
        }
    }

    [Fact]
    public void Formatted_lines_to_a_writer_allocate_nothing_once_the_buffer_is_big_enough()
    {
        var log = new Log();
        log.AddSink(new TextLogSink(TextWriter.Null));
        // Pays the one-time costs, such as the line buffer, before counting starts.
        log.Write("out: ", 0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The values run from 0 to about 3.3 and mostly have long fractions, so the lines vary in
        // length.
        for (int i = 0; i < 200; i++)
            log.Write("out: ", i / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
