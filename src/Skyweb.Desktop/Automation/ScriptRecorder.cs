namespace Skyweb.Desktop.Automation;

/// <summary>Writes the input of a run in the script format, one flushed line per command, so a killed run keeps it.</summary>
internal sealed class ScriptRecorder : IDisposable
{
    private readonly StreamWriter writer;

    public ScriptRecorder(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        writer = new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" };
        writer.WriteLine("# recorded by skyweb --record");
    }

    public void Write(ScriptCommand command) => writer.WriteLine(InputScript.Format(command));

    public void Dispose() => writer.Dispose();
}
