/*
 * Checks that WavEncoder turns an AudioClip's float samples into a mono 16-bit PCM WAV file.
 * Encoded bytes are read back in file order, first the 44-byte header through Read and then the
 * samples from the same reader. ToPcm16 is also tested alone for values at and beyond the range.
 */
using System.Text;
using Skyweb.Engine.Audio;

namespace Skyweb.Engine.Tests.Audio;

public sealed class WavEncoderTests
{
    /// <summary>
    /// Fields stand in file order. Record equality compares them all by value, so one assertion
    /// covers the whole header.
    /// </summary>
    private sealed record Header(string Riff, int RiffSize, string Wave, string Fmt, int FmtSize, short Format, short Channels,
        int SampleRate, int ByteRate, short BlockAlign, short Bits, string Data, int DataSize);

    // Read field by field here rather than with the encoder's own code, so a shared mistake cannot hide.
    private static Header Read(BinaryReader r) => new(
        Encoding.ASCII.GetString(r.ReadBytes(4)), r.ReadInt32(), Encoding.ASCII.GetString(r.ReadBytes(4)),
        Encoding.ASCII.GetString(r.ReadBytes(4)), r.ReadInt32(), r.ReadInt16(), r.ReadInt16(),
        r.ReadInt32(), r.ReadInt32(), r.ReadInt16(), r.ReadInt16(), Encoding.ASCII.GetString(r.ReadBytes(4)), r.ReadInt32());

    [Theory]
    [InlineData(44100, 0)]
    [InlineData(44100, 1)]
    [InlineData(22050, 1001)]
    [InlineData(48000, 4800)]
    [InlineData(8000, 3)]
    public void HeaderDescribesMono16BitPcmOfTheRightSize(int rate, int count)
    {
        var samples = new float[count];
        // The peak of 0.8 keeps the samples clear of the limits, so clamping cannot affect the
        // comparison below.
        for (int i = 0; i < count; i++)
            samples[i] = MathF.Sin(i * 0.1f) * 0.8f;

        var bytes = WavEncoder.Encode(AudioClip.FromSamples("tone", samples, rate));
        using var r = new BinaryReader(new MemoryStream(bytes));
        var h = Read(r);

        // The RIFF size leaves out its own first 8 bytes: 1001 samples make 2002 data bytes, a
        // file of 2046 and a RIFF size of 2038.
        Assert.Equal(new Header("RIFF", 36 + 2 * count, "WAVE", "fmt ", 16, 1, 1, rate, rate * 2, 2, 16, "data", 2 * count), h);
        Assert.Equal(44 + 2 * count, bytes.Length);
        // The reader now stands just past the header. Rounding to the nearest step may be off by
        // half a step at most, hence the tolerance.
        for (int i = 0; i < count; i++)
            Assert.Equal(samples[i], r.ReadInt16() / 32767f, 0.5f / 32767f);
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and never -32768. 0.5 gives 16383.5,
    /// which rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void SamplesOutsideTheRangeClampInsteadOfWrapping(float sample, short expected) =>
        Assert.Equal(expected, WavEncoder.ToPcm16(sample));

    [Fact]
    public void ClipWithoutSamplesEncodesAsAnEmptyFile()
    {
        // This clip has a length but no samples; its 2 s are not filled with silence, leaving just
        // the header.
        var bytes = WavEncoder.Encode(new AudioClip("timer only", 2f));
        using var r = new BinaryReader(new MemoryStream(bytes));
        var h = Read(r);

        Assert.Equal(0, h.DataSize);
        Assert.Equal(44, bytes.Length);
    }
}
