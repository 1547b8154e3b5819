using System.Collections.Concurrent;

namespace Skyweb.Engine;

/// <summary>Opens an address with the platform's opener (a store page, a web page).</summary>
public interface IUrlOpener
{
    void Open(string url);

    /// <summary>
    /// An address handed to <see cref="Open"/> that no opener could show, oldest first; an opener may find out
    /// later on another thread, and the game takes them on its own to tell the player.
    /// </summary>
    bool TryTakeFailure(out string url)
    {
        url = "";
        return false;
    }
}

/// <summary>Headless runs and tests: remembers the addresses instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly ConcurrentQueue<string> failures = new();

    public List<string> Opened { get; } = new();

    /// <summary>Reports every address as one that could not be opened (tests of the game's notice).</summary>
    public bool Fails { get; set; }

    public void Open(string url)
    {
        Opened.Add(url);
        if (Fails)
            failures.Enqueue(url);
    }

    public bool TryTakeFailure(out string url) => failures.TryDequeue(out url!);
}
