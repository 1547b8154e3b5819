using System.Globalization;

namespace Skyweb.Engine;

/// <summary>A destination for log lines.</summary>
public interface ILogSink
{
    void Write(string line);

    /// <summary>A line lent for the call only; a sink that keeps lines makes its own string.</summary>
    void Write(ReadOnlySpan<char> line) => Write(line.ToString());
}

/// <summary>
/// The one log facility. Lines are written exactly as given (no time stamps), so that the same
/// seed, script and data give the same log line for line.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    private char[] buffer = new char[64];

    public void Write(string line)
    {
        for (int i = 0; i < sinks.Count; i++)
            sinks[i].Write(line);
    }

    public void Write(ReadOnlySpan<char> line)
    {
        for (int i = 0; i < sinks.Count; i++)
            sinks[i].Write(line);
    }

    /// <summary>
    /// The same line as <c>prefix + value.ToString(CultureInfo.InvariantCulture)</c>, built in a buffer kept for
    /// the next one, so lines written every frame cost nothing.
    /// </summary>
    public void Write<T>(string prefix, T value) where T : ISpanFormattable
    {
        if (sinks.Count == 0)
            return;
        int written;
        while (buffer.Length < prefix.Length
            || !value.TryFormat(buffer.AsSpan(prefix.Length), out written, default, CultureInfo.InvariantCulture))
            buffer = new char[Math.Max(buffer.Length * 2, prefix.Length + 32)];
        prefix.CopyTo(buffer);
        Write(buffer.AsSpan(0, prefix.Length + written));
    }
}

/// <summary>Keeps every line in memory; tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<string> Lines { get; } = new();

    public void Write(string line) => Lines.Add(line);
}

/// <summary>Writes to a text writer (standard output, or a file opened by <see cref="ToFile"/>).</summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter writer;
    private readonly bool owns;
    private readonly TextWriter? complaints;
    private bool broken;

    /// <param name="complaints">Where the sink says, once, that it cannot write any more (standard error by default).</param>
    public TextLogSink(TextWriter writer, bool ownsWriter = false, TextWriter? complaints = null)
    {
        this.writer = writer;
        owns = ownsWriter;
        this.complaints = complaints;
    }

    /// <summary>True once a write failed; the sink has stopped writing.</summary>
    public bool IsBroken => broken;

    /// <summary>A sink that appends to a new file; each line is flushed so a killed process keeps its log.</summary>
    public static TextLogSink ToFile(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var stream = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        return new TextLogSink(stream, ownsWriter: true);
    }

    public void Write(string line) => Write(line.AsSpan());

    // A full disk or a closed pipe must not stop the game: the sink says so once and goes quiet.
    public void Write(ReadOnlySpan<char> line)
    {
        if (broken)
            return;
        try
        {
            writer.Write(line);
            writer.Write('\n');
            if (!owns)
                writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            broken = true;
            try
            {
                (complaints ?? Console.Error).WriteLine($"log: cannot write any more ({e.Message}); the game goes on without this log");
            }
            catch (IOException)
            {
            }
        }
    }

    public void Dispose()
    {
        if (!owns)
            return;
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The last flush of a broken file fails the same way; it has been reported.
        }
    }
}
