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

    // A full disk or a closed pipe must not stop the game: the sink says so once and goes quiet.
    public void Write(string line)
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
