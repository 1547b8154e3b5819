/*
 * Checks a small key-value store that keeps whole numbers and texts in one JSON file. Every test
 * gets an empty folder from the shared fixture and a log whose lines are kept in memory. Most
 * tests write through one store, then open a second on the same path, so what they read back came
 * from the disk and not from the first store's memory. Others put damaged, leftover or blocking
 * entries in place before opening, then check the values, the files left behind and the number of
 * log lines. The fixture deletes its root at the end, so a test that locks its folder must unlock
 * it first.
 */
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;
using Skyweb.Engine.Storage;

namespace Skyweb.Engine.Tests.Storage;

/// <summary>One temporary root per test class; every test takes its own folder inside it.</summary>
public sealed class StoreFolderFixture : IDisposable
{
    private int next;

    public string Root { get; } = Directory.CreateTempSubdirectory("skyweb-store-").FullName;

    /// <summary>
    /// The counter rises before use, giving t1, t2 and so on, so no two tests share a folder. It
    /// has no lock: xUnit runs the tests of one class one after another.
    /// </summary>
    public string NewFolder() => Directory.CreateDirectory(Path.Combine(Root, $"t{++next}")).FullName;

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

/// <summary>Runs only where a folder with its write bit cleared really refuses new files (not as root).</summary>
public sealed class FactNeedsUnwritableFolderAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reads Skip from the attribute, so setting it here makes the test show as skipped
    /// instead of failing where the permissions have no effect.
    /// </summary>
    public FactNeedsUnwritableFolderAttribute()
    {
        if (!UnwritableFoldersWork())
            Skip = "folder permissions are not enforced for this user";
    }

    /// <summary>
    /// Tries the real thing instead of asking who the user is: it clears the write bit on a
    /// temporary folder and writes a file there. If the write succeeds, permissions aren't enforced
    /// and the answer is false; if access is refused, it is true. Another kind of error isn't
    /// caught and reaches the caller.
    /// </summary>
    private static bool UnwritableFoldersWork()
    {
        if (OperatingSystem.IsWindows())
            return false;
        string probe = Directory.CreateTempSubdirectory("skyweb-probe-").FullName;
        try
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            File.WriteAllText(Path.Combine(probe, "x"), "x");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        finally
        {
            // The write bit has to come back before the delete, since removing an entry from a
            // folder needs write permission on that folder. This runs on both outcomes.
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(probe, recursive: true);
        }
    }
}

/// <summary>
/// xUnit makes a new instance for each test case, so the folder, log and sink below start fresh
/// even for each row of a theory; only the fixture is shared.
/// </summary>
public sealed class PersistedStoreTests : IClassFixture<StoreFolderFixture>, IDisposable
{
    private readonly string folder;
    private readonly string path;
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();
    /// <summary>
    /// Stays null unless a test has taken the write bit off its folder; Dispose uses it to know
    /// what to restore.
    /// </summary>
    private string? lockedFolder;

    public PersistedStoreTests(StoreFolderFixture fixture)
    {
        folder = fixture.NewFolder();
        path = Path.Combine(folder, PersistedStore.FileName);
        // The sink is attached before any store is opened, so the tests can rely on exact line
        // counts, including lines logged while a store loads.
        log.AddSink(sink);
    }

    public void Dispose()
    {
        // Give the folder back its write bit so the fixture can delete it.
        if (lockedFolder is not null && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(lockedFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Each call builds a separate store on the same path and log. Calling it again in a test
    /// stands for restarting the program.
    /// </summary>
    private PersistedStore Open() => new(path, log);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // ---- values -------------------------------------------------------------------------------

    [Theory]
    [InlineData("score", 42)]
    [InlineData("lowest", int.MinValue)]
    [InlineData("highest", int.MaxValue)]
    [InlineData("zero", 0)]
    [InlineData("", -7)]
    public void IntsSurviveReopen(string key, int value)
    {
        var first = Open();
        first.SetInt(key, value);
        // The default 99 is none of the values in the rows, so a lost value can't pass as a stored
        // one.
        Assert.Equal(value, first.GetInt(key, 99));

        var second = Open();
        Assert.True(second.HasKey(key));
        Assert.Equal(value, second.GetInt(key, 99));
    }

    [Theory]
    [InlineData("name", "Ada")]
    [InlineData("empty", "")]
    [InlineData("quoted", "say \"hi\"\\ \n\tend")]
    [InlineData("città", "naïve 日本 🕷")]
    [InlineData("looks like a number", "123")]
    public void TextsSurviveReopen(string key, string value)
    {
        var first = Open();
        first.SetString(key, value);
        Assert.Equal(value, first.GetString(key, "default"));

        var second = Open();
        Assert.True(second.HasKey(key));
        Assert.Equal(value, second.GetString(key, "default"));
    }

    [Fact]
    public void AbsentKeysGiveDefaultsAndReadsCreateNoFile()
    {
        var store = Open();

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.False(File.Exists(path));
        Assert.Empty(sink.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadingTheOtherTypeGivesTheDefault(bool reopen)
    {
        var store = Open();
        store.SetInt("number", 5);
        store.SetString("text", "7");
        // This key changes type: the text replaces the number, so reading it as a number must give
        // the default and not the old 1.
        store.SetInt("changed", 1);
        store.SetString("changed", "now text");
        if (reopen)
            store = Open();

        // A type mismatch counts as absent for reading, with no conversion: even the text "7"
        // doesn't read as a number. HasKey still says true, as it ignores the type.
        Assert.Equal("d", store.GetString("number", "d"));
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal(-1, store.GetInt("changed", -1));
        Assert.Equal("now text", store.GetString("changed"));
        Assert.True(store.HasKey("number"));
        Assert.True(store.HasKey("text"));
    }

    [Fact]
    public void OverwritesAreSeenAtOnceAndAfterReopen()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.SetInt("level", 2);
        store.SetString("name", "a");
        store.SetString("name", "b");

        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal("b", store.GetString("name"));
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("level"));
        Assert.Equal("b", reopened.GetString("name"));
    }

    [Fact]
    public void InMemoryStoreKeepsValuesWithoutAFile()
    {
        var store = PersistedStore.InMemory();
        store.SetInt("a", 3);
        store.SetString("b", "x");

        Assert.Null(store.FilePath);
        Assert.Equal(3, store.GetInt("a"));
        Assert.Equal("x", store.GetString("b"));
    }

    public static TheoryData<string, Action<PersistedStore>> NullKeyCalls => new()
    {
        { "GetInt", s => s.GetInt(null!) },
        { "SetInt", s => s.SetInt(null!, 1) },
        { "GetString", s => s.GetString(null!) },
        { "SetString", s => s.SetString(null!, "x") },
        { "SetString value", s => s.SetString("key", null!) },
        { "HasKey", s => s.HasKey(null!) },
    };

    [Theory]
    [MemberData(nameof(NullKeyCalls))]
    public void NullArgumentsThrow(string call, Action<PersistedStore> act)
    {
        Assert.Throws<ArgumentNullException>(() => act(Open()));
        // The setters are among the calls, so this shows that a null argument is refused before
        // anything reaches the disk.
        Assert.False(File.Exists(path), call);
    }

    // ---- file format --------------------------------------------------------------------------

    [Fact]
    public void AWriteInPlayCostsLittleMoreThanOpeningTheFile()
    {
        // Values change at a level's end, in the middle of play; the text is not built anew each time.
        var store = Open();
        for (int i = 0; i < 12; i++)
            store.SetString("Key" + i, "value " + i);
        store.SetInt("CurrentMission", 1);

        long quietest = long.MaxValue;
        // The lowest of five rounds is kept, so a one-time cost in an early round, such as
        // first-use setup, doesn't count. Each round stores a new value, from 2 to 6, so none can
        // be skipped as unchanged, and the last is the 6 read back below.
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.SetInt("CurrentMission", round + 2);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(quietest < 1024, $"{quietest} bytes for a write");
        Assert.Equal(6, new PersistedStore(path, new Log()).GetInt("CurrentMission"));
    }

    [Fact]
    public void FileIsSortedIndentedJsonWhateverTheWriteOrder()
    {
        // The two stores sit in subfolders a and b, so they write the same entries in opposite
        // orders without sharing a file.
        var forward = new PersistedStore(Path.Combine(folder, "a", PersistedStore.FileName), log);
        forward.SetInt("b", 2);
        forward.SetString("a", "x");
        forward.SetInt("B", -3);
        var backward = new PersistedStore(Path.Combine(folder, "b", PersistedStore.FileName), log);
        backward.SetInt("B", -3);
        backward.SetString("a", "x");
        backward.SetInt("b", 2);

        byte[] bytes = File.ReadAllBytes(forward.FilePath!);
        Assert.Equal(bytes, File.ReadAllBytes(backward.FilePath!));
        Assert.Contains((byte)'\n', bytes);

        using var doc = JsonDocument.Parse(bytes);
        var props = doc.RootElement.EnumerateObject().ToList();
        // The order is by character code, where capitals come first: B is 66, a is 97 and b is 98.
        // An order that follows a language's rules would place B beside b and could change with
        // the machine's settings.
        Assert.Equal(["B", "a", "b"], props.Select(p => p.Name));
        Assert.Equal([JsonValueKind.Number, JsonValueKind.String, JsonValueKind.Number], props.Select(p => p.Value.ValueKind));
    }

    [Fact]
    public void EachWriteIsOnDiskWhenTheCallReturnsWithNoTempLeft()
    {
        var store = Open();
        store.SetInt("score", 42);
        // The file is read while the store is still in use, with no closing or flushing call
        // between, so SetInt itself must have finished the save.
        AssertFileHolds("score", 42);
        store.SetString("name", "Ada");
        AssertFileHolds("score", 42);
        AssertFileHolds("name", "Ada");

        // The data file must be the folder's only entry, which rules out a temporary file left
        // beside it.
        Assert.Equal([path], Directory.GetFileSystemEntries(folder));
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void MissingFoldersAreCreatedOnFirstWrite()
    {
        string nested = Path.Combine(folder, "deep", "er", PersistedStore.FileName);
        var store = new PersistedStore(nested, log);
        store.SetInt("x", 1);

        Assert.Equal(1, new PersistedStore(nested, log).GetInt("x"));
    }

    [Fact]
    public void FilePathIsMadeFull()
    {
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, path);
        Assert.Equal(path, new PersistedStore(relative, log).FilePath);
    }

    [Theory]
    [InlineData("\uFEFF{\"a\": 1}", 1)]
    [InlineData("  {\"a\":-0}  \n", 0)]
    [InlineData("{\"a\": -2147483648, \"z\": \"t\"}", int.MinValue)]
    [InlineData("{\n\r\t\"a\"\n:\n2147483647\n}", int.MaxValue)]
    public void HandEditedFilesLoad(string content, int expected)
    {
        // The encoder adds no byte order mark of its own, so only the row that begins with one in
        // its text has it in the file.
        File.WriteAllText(path, content, new UTF8Encoding(false));

        Assert.Equal(expected, Open().GetInt("a", 99));
        Assert.Empty(sink.Lines);
        // The first aside name must be unused: these files are odd but valid, and must not be
        // treated as damaged.
        Assert.False(File.Exists(StoreFile.AsidePath(path, 1)));
    }

    // ---- interrupted writes -------------------------------------------------------------------

    public static TheoryData<string, byte[]> LeftoverTemps => new()
    {
        { "garbage", [0x00, 0x13, 0xFF, 0x7B, 0x22] },
        { "empty", [] },
        { "torn newer write", TornCopyOf(("score", 2), ("extra", 9)) },
        { "complete newer write", Utf8("{\"score\": 2}") },
    };

    /// <summary>
    /// A leftover temp file is never taken over, not even the complete one holding score 2. The
    /// last saved file says 1, and that is the answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeftoverTemps))]
    public void LeftoverTempFileIsIgnoredAndTheRealFileWins(string kind, byte[] temp)
    {
        Open().SetInt("score", 1);
        File.WriteAllBytes(StoreFile.TempPath(path), temp);

        var store = Open();
        Assert.Equal(1, store.GetInt("score"));
        Assert.False(store.HasKey("extra"), kind);
        Assert.Empty(sink.Lines);

        // The next save must get past the leftover and leave no temp file behind.
        store.SetInt("score", 3);
        Assert.Equal(3, Open().GetInt("score"));
        Assert.False(File.Exists(StoreFile.TempPath(path)));
    }

    [Fact]
    public void LeftoverTempWithoutRealFileGivesAnEmptyStore()
    {
        // With no real file there is nothing to fall back on, and the half-written one must
        // neither supply values nor cause a log line.
        File.WriteAllBytes(StoreFile.TempPath(path), TornCopyOf(("score", 5)));

        var store = Open();
        Assert.False(store.HasKey("score"));
        Assert.Empty(sink.Lines);
    }

    // A write killed half way through the temp file: its first half, never flushed whole.
    private static byte[] TornCopyOf(params (string Key, int Value)[] entries)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        foreach (var (key, value) in entries)
            values[key] = new StoredValue(value, null);
        // Serializing with the store's own code and keeping the first half gives a realistic torn
        // file: the cut loses the closing brace, so the rest can't be parsed as JSON.
        byte[] whole = StoreFile.Serialize(values);
        return whole[..(whole.Length / 2)];
    }

    // ---- damaged files ------------------------------------------------------------------------

    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty file", [] },
        { "only spaces", Utf8("  \n ") },
        { "half an object", Utf8("{\n  \"score\": 4,\n  \"na") },
        { "array", Utf8("[1, 2, 3]") },
        { "bare number", Utf8("12") },
        { "float value", Utf8("{\"score\": 1.5}") },
        { "integer written as float", Utf8("{\"score\": 2.0}") },
        { "above int range", Utf8("{\"score\": 2147483648}") },
        { "below int range", Utf8("{\"score\": -2147483649}") },
        { "null value", Utf8("{\"score\": null}") },
        { "bool value", Utf8("{\"score\": true}") },
        { "nested object", Utf8("{\"score\": {\"v\": 1}}") },
        { "key twice", Utf8("{\"score\": 1, \"score\": 2}") },
        { "text not UTF-8", [.. Utf8("{\"name\": \""), 0xC3, 0x28, .. Utf8("\"}")] },
        { "binary garbage", [0x00, 0xFF, 0xFE, 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A] },
    };

    /// <summary>
    /// One bad entry condemns the whole file: it is renamed with its bytes unchanged, so its owner
    /// can still recover it, and the store starts empty. Rows such as 2147483648, one past the
    /// largest int, are valid JSON but not valid content.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsMovedAsideWithOneLogLineAndDefaultsApply(string kind, byte[] content)
    {
        File.WriteAllBytes(path, content);

        var store = Open();

        string aside = StoreFile.AsidePath(path, 1);
        Assert.False(store.HasKey("score"), kind);
        Assert.Equal(7, store.GetInt("score", 7));
        string line = Assert.Single(sink.Lines);
        Assert.Contains(path, line);
        Assert.Contains(aside, line);
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllBytes(aside));

        store.SetInt("score", 8);
        Assert.Equal(8, Open().GetInt("score"));
        // Still one line after a save and another open, so the new file loaded without complaint
        // and the damage was reported once.
        Assert.Single(sink.Lines);
    }

    [Fact]
    public void EachCorruptionGetsItsOwnAsideName()
    {
        byte[] firstBad = Utf8("{ first");
        byte[] secondBad = Utf8("[\"second\"]");
        File.WriteAllBytes(path, firstBad);
        Open();
        File.WriteAllBytes(path, secondBad);
        Open();

        // The second open finds the first aside name taken and uses number 2, so the earlier
        // damaged file isn't overwritten.
        Assert.Equal(2, sink.Lines.Count);
        Assert.Contains(StoreFile.AsidePath(path, 2), sink.Lines[1]);
        Assert.Equal(firstBad, File.ReadAllBytes(StoreFile.AsidePath(path, 1)));
        Assert.Equal(secondBad, File.ReadAllBytes(StoreFile.AsidePath(path, 2)));
    }

    [Fact]
    public void UnreadableFileThatCannotBeMovedIsLeftAlone()
    {
        // A folder where the file should be: reading and moving it both fail, even as root.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");

        var store = Open();
        store.SetInt("score", 3);

        Assert.Equal(3, store.GetInt("score"));
        // A single line covers both the failed load and the SetInt after it. The value lives in
        // memory only, and the folder's content below is untouched.
        Assert.Contains(path, Assert.Single(sink.Lines));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
    }

    // ---- failed writes ------------------------------------------------------------------------

    [Fact]
    public void WriteBlockedByAFileIsLoggedAndRetriedOnTheSameValue()
    {
        // A plain file where the store's folder should go makes every write fail, even as root.
        string blocker = Path.Combine(folder, "blocked");
        File.WriteAllText(blocker, "not a folder");
        string blockedPath = Path.Combine(blocker, PersistedStore.FileName);
        var store = new PersistedStore(blockedPath, log);

        store.SetInt("score", 5);
        store.SetString("name", "Ada");

        // Failed saves don't throw and don't undo the change: both values stay readable, and each
        // failure adds its own log line naming the path.
        Assert.Equal(5, store.GetInt("score"));
        Assert.Equal("Ada", store.GetString("name"));
        Assert.Equal(2, sink.Lines.Count);
        Assert.All(sink.Lines, l => Assert.Contains(blockedPath, l));

        // Once the disk works again, repeating an unsaved value must still save it.
        File.Delete(blocker);
        // The value equals the one in memory, so a shortcut that skips unchanged values would
        // leave the file missing. This one save also carries the name, whose own write failed
        // earlier.
        store.SetInt("score", 5);
        var reopened = new PersistedStore(blockedPath, log);
        Assert.Equal(5, reopened.GetInt("score"));
        Assert.Equal("Ada", reopened.GetString("name"));
    }

    [FactNeedsUnwritableFolder]
    [UnsupportedOSPlatform("windows")]
    public void WriteIntoReadOnlyFolderKeepsValueInMemoryAndOldFileIntact()
    {
        var store = Open();
        store.SetInt("score", 1);
        // Noted before the write bit goes, so Dispose can restore the folder even if an assertion
        // below fails.
        lockedFolder = folder;
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        store.SetInt("score", 2);

        Assert.Equal(2, store.GetInt("score"));
        Assert.Contains(path, Assert.Single(sink.Lines));
        // Read and execute permission remain, so the file can still be opened, and it must hold
        // the last value that was really saved.
        Assert.Equal(1, Open().GetInt("score"));
        Assert.Equal([path], Directory.GetFileSystemEntries(folder));
    }

    /// <summary>
    /// Parses the file directly, without the store, so an error shared by its reading and writing
    /// can't hide. The type of the expected value picks how the entry is read, and a missing key
    /// throws.
    /// </summary>
    private void AssertFileHolds(string key, object value)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        JsonElement stored = doc.RootElement.GetProperty(key);
        Assert.Equal(value, value is int ? stored.GetInt32() : stored.GetString());
    }

    [Fact]
    public void AFolderWhereTheTempFileGoesIsMovedAsideSoSavesWork()
    {
        Directory.CreateDirectory(path + ".tmp");

        var store = Open();
        store.SetInt("CurrentMission", 4);

        // The save must work on the first try, even though a folder holds the temp file's name.
        // That folder is renamed and not deleted, as the next check shows.
        Assert.Equal(4, new PersistedStore(path, new Log()).GetInt("CurrentMission"));
        Assert.True(Directory.Exists(path + ".tmp.stray-1"));
        Assert.Contains(sink.Lines, l => l.Contains("in the way of saving"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("huge")]
    public void ANonFileOrAHugeFileInTheStoresPlaceIsMovedAsideAtOnceWithoutHanging(string kind)
    {
        if (kind == "pipe")
        {
            // There is no mkfifo on Windows, so the pipe row ends here without checking anything.
            if (OperatingSystem.IsWindows())
                return;
            // Opening a named pipe to read normally waits until someone opens it to write. Nobody
            // does here, so a store that simply opened the path would hang.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
            mkfifo.WaitForExit();
        }
        else
        {
            using var file = File.Create(path);
            // One byte over the limit is the smallest size to be refused. Setting the length
            // avoids writing the content, and the handle is closed at the end of this block,
            // before the store opens the path.
            file.SetLength(StoreFile.MaxFileBytes + 1);
        }

        var store = Open();

        Assert.Equal(0, store.GetInt("CurrentMission"));
        Assert.Contains(sink.Lines, l => l.StartsWith("Store: could not read") && l.Contains("moved it to"));
        // The path must be free again after the move, so an ordinary save works there.
        store.SetInt("CurrentMission", 2);
        Assert.Equal(2, new PersistedStore(path, new Log()).GetInt("CurrentMission"));
    }

    [Fact]
    public void ABatchOfWritesReachesTheDiskOnceAtItsEnd()
    {
        var store = Open();
        store.SetInt("Before", 1);

        // Writes made inside the callback are held back and saved together when it returns. The
        // separate store opened in it reads the disk, where only the value from before the batch
        // exists.
        store.Batch(s =>
        {
            for (int i = 0; i < 100; i++)
                s.SetInt("Key" + i, i);
            // Nothing of the batch is on disk yet.
            Assert.False(new PersistedStore(path, new Log()).HasKey("Key0"));
        });

        var reopened = new PersistedStore(path, new Log());
        // The last key of the batch and the value saved before it must both be there: the final
        // save adds to the earlier content and doesn't replace it.
        Assert.Equal(99, reopened.GetInt("Key99"));
        Assert.Equal(1, reopened.GetInt("Before"));
    }
}
