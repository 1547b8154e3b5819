namespace Skyweb.Engine;

/// <summary>Opens an address with the platform's opener (a store page, a web page).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Headless runs and tests: remembers the addresses instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
