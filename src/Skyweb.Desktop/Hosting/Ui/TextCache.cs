namespace Skyweb.Desktop.Hosting.Ui;

/// <summary>
/// Native copies of the texts on screen: one per text component, and one per distinct string for labels
/// that have no component (widget labels, immediate-mode controls). Entries unused for a while are freed.
/// </summary>
internal sealed class TextCache : IDisposable
{
    private const long KeepFrames = 300;

    private sealed class Entry
    {
        public readonly NativeText Text = new();
        public long LastUsed;
    }

    private readonly Dictionary<object, Entry> byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Entry> byContent = new(StringComparer.Ordinal);
    private long frame;

    public NativeText For(object owner, string? text)
    {
        if (!byOwner.TryGetValue(owner, out var e))
            byOwner.Add(owner, e = new Entry());
        e.LastUsed = frame;
        e.Text.Set(text);
        return e.Text;
    }

    public NativeText For(string text)
    {
        if (!byContent.TryGetValue(text, out var e))
        {
            byContent.Add(text, e = new Entry());
            e.Text.Set(text);
        }
        e.LastUsed = frame;
        return e.Text;
    }

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0)
            return;
        // Removing while enumerating a dictionary is allowed; adding is not, and nothing adds here.
        foreach (var pair in byOwner)
            if (frame - pair.Value.LastUsed > KeepFrames)
            {
                pair.Value.Text.Dispose();
                byOwner.Remove(pair.Key);
            }
        foreach (var pair in byContent)
            if (frame - pair.Value.LastUsed > KeepFrames)
            {
                pair.Value.Text.Dispose();
                byContent.Remove(pair.Key);
            }
    }

    public void Dispose()
    {
        foreach (var e in byOwner.Values)
            e.Text.Dispose();
        foreach (var e in byContent.Values)
            e.Text.Dispose();
        byOwner.Clear();
        byContent.Clear();
    }
}
