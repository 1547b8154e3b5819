namespace Skyweb.Engine.Storage;

/// <summary>
/// Small key-value store (ints and texts) that survives restarts. Every write goes to disk
/// atomically before it returns; nothing here throws on I/O trouble, because saving must
/// never take the game down. Problems are logged instead.
/// </summary>
public sealed class PersistedStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly Log log;

    // Set when the file on disk could not be read nor moved aside: saving would replace it.
    private readonly bool keepDiskFile;

    // Set after a failed save, so an unchanged value still retries the disk next time.
    private bool diskBehind;

    // Inside a batch: writes change the values and one save at the end takes them all.
    private int batchDepth;
    private bool batchDirty;

    /// <summary>Opens (or creates on first write) the store file at <paramref name="filePath"/>. Reads it at once.</summary>
    public PersistedStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        FilePath = Path.GetFullPath(filePath);
        keepDiskFile = !StoreFile.Load(FilePath, values, log);
    }

    private PersistedStore(Log log)
    {
        this.log = log;
    }

    /// <summary>A store that never touches the disk (tests, tools).</summary>
    public static PersistedStore InMemory(Log? log = null) => new(log ?? new Log());

    /// <summary>Full path of the store file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoredValue v) && v.Text is null ? v.Number : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, new StoredValue(value, null));
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out StoredValue v) && v.Text is not null ? v.Text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoredValue(0, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>Runs <paramref name="writes"/> and saves their values in one write at the end (e.g. many settings at once).</summary>
    public void Batch(Action<PersistedStore> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        batchDepth++;
        try
        {
            writes(this);
        }
        finally
        {
            if (--batchDepth == 0 && batchDirty)
            {
                batchDirty = false;
                Save();
            }
        }
    }

    private void Set(string key, StoredValue value)
    {
        if (values.TryGetValue(key, out StoredValue old) && old.Equals(value) && !diskBehind)
            return;
        values[key] = value;
        if (batchDepth > 0)
            batchDirty = true;
        else
            Save();
    }

    private void Save()
    {
        if (FilePath is null || keepDiskFile)
            return;
        diskBehind = !StoreFile.Save(FilePath, values, log);
    }
}

/// <summary>One stored value: a text when <see cref="Text"/> is set, otherwise an int.</summary>
internal readonly record struct StoredValue(int Number, string? Text);
