namespace Skyweb.Engine;

/// <summary>A destination for log lines.</summary>
public interface ILogSink
{
    void Write(string line);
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

    public void Write(string line)
    {
        for (int i = 0; i < sinks.Count; i++)
            sinks[i].Write(line);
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

    public TextLogSink(TextWriter writer, bool ownsWriter = false)
    {
        this.writer = writer;
        owns = ownsWriter;
    }

    /// <summary>A sink that appends to a new file; each line is flushed so a killed process keeps its log.</summary>
    public static TextLogSink ToFile(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var stream = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        return new TextLogSink(stream, ownsWriter: true);
    }

    public void Write(string line)
    {
        writer.Write(line);
        writer.Write('\n');
        if (!owns)
            writer.Flush();
    }

    public void Dispose()
    {
        if (owns)
            writer.Dispose();
    }
}
