using System.Buffers.Binary;

namespace Skyweb.Engine.Audio;

/// <summary>Writes mono float samples as a 16-bit PCM RIFF/WAVE file (44-byte header, then the samples).</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    /// <summary>The clip's samples as a WAV file; a clip without samples gives an empty (but valid) file.</summary>
    public static byte[] Encode(AudioClip clip) => Encode(clip.Samples ?? Array.Empty<float>(), clip.SampleRate);

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        var bytes = new byte[HeaderSize + samples.Length * 2];
        WriteHeader(bytes, samples.Length, sampleRate);
        var data = bytes.AsSpan(HeaderSize);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.Slice(i * 2, 2), ToPcm16(samples[i]));
        return bytes;
    }

    public static void Write(Stream stream, AudioClip clip) => stream.Write(Encode(clip));

    /// <summary>Rounds to the nearest step; values outside [-1, 1] (and NaN, as 0) are clamped rather than wrapped.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
            return 0;
        float clamped = Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(clamped * short.MaxValue);
    }

    private static void WriteHeader(Span<byte> h, int sampleCount, int sampleRate)
    {
        const short channels = 1;
        const short bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        int dataSize = sampleCount * blockAlign;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);   // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], bitsPerSample);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataSize);
    }
}
