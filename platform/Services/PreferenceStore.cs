namespace Grimpe.Platform.Services;

/// <summary>
/// The game's persistent key-value store: int, float and string values by key, kept in a SQLite
/// database (<c>preferences.db</c>) in the user's data folder.
/// </summary>
/// <remarks>
/// <para>Reads come from a copy in memory, loaded at open: the game reads keys every frame.
/// Writes change that copy at once and mark the key; <see cref="Flush"/>, called by the engine at
/// the end of every frame, writes the marked keys in one transaction. So every write is in the
/// database by the end of its frame, unless another program holds the file locked: then the
/// keys stay marked and go with the first frame that finds it free. A frame never waits for it.</para>
/// <para>A key holds one kind of value at a time: writing a float over an int replaces it, and
/// reading a key as another kind than it holds gives that kind's zero, as does a key never
/// written. Keys are compared whole and case-sensitively, character by character.</para>
/// <para>The store never stops the game and never destroys what the player saved. A row that
/// cannot be read as its kind is skipped, logged and left in the file. A database SQLite finds
/// damaged, or one that is not this game's, is moved aside (never deleted) and every row that
/// can still be read (preferences, runs, lifetime counts) is copied into a new one; so is a
/// write-ahead log found without its database moved aside. A database that can be read but not
/// written (a read-only folder) gives the game what it holds and keeps the game's writes in
/// memory only (<see cref="IsPersistent"/> false). The log says which of these happened, and
/// <see cref="Problem"/> tells the game what to tell the player.</para>
/// <para>One behaviour per file: the cache and the values here; opening and closing the file
/// (<c>.Connection</c>); its schema (<c>.Schema</c>); rows it cannot read (<c>.Rows</c>); a
/// damaged file moved aside and its rows saved (<c>.Salvage</c>); a file it cannot write
/// (<c>.ReadOnly</c>); the end-of-frame write (<c>.Flush</c>); the thread that folds the
/// write-ahead log in (<c>.Checkpointer</c>).</para>
/// <para>Used from the main thread only.</para>
/// </remarks>
public sealed partial class PreferenceStore : IDisposable
{
    /// <summary>Name of the database file inside the data folder.</summary>
    public const string FileName = "preferences.db";

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly Log log;
    // True for a store in memory because the game has nowhere to save: the player is told.
    private readonly bool nowhereToSave;
    private bool disposed;

    private PreferenceStore(Log log, string? path, bool nowhereToSave = false)
    {
        this.log = log;
        FilePath = path;
        this.nowhereToSave = nowhereToSave;
    }

    private enum Kind
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    /// <summary>
    /// The database file the store was opened on; null for one made by <see cref="InMemory"/>.
    /// <see cref="IsPersistent"/> tells whether writes actually reach it.
    /// </summary>
    public string? FilePath { get; }

    /// <summary>Whether writes reach a database file; false for a memory-only store.</summary>
    public bool IsPersistent => file is not null;

    /// <summary>Number of keys held.</summary>
    public int Count => entries.Count;

    /// <summary>Whether some write has not reached the database yet (always false for a memory-only store after a flush).</summary>
    public bool HasUnflushedChanges => dirty.Count > 0;

    /// <summary>
    /// What the player should know about their saves now: nothing, saves damaged and what could
    /// be read kept, a full disk, or saves that cannot be written at all. A store made by
    /// <see cref="InMemory"/> for a test or a replay has none.
    /// </summary>
    public SaveProblem Problem =>
        file is null ? (fullAtOpen ? SaveProblem.DiskFull : FilePath is not null || nowhereToSave ? SaveProblem.NotSaved : SaveProblem.None)
        : file.Waiting == SqliteFile.Trouble.DiskFull ? SaveProblem.DiskFull
        : Salvage is not null ? SaveProblem.Salvaged
        : SaveProblem.None;

    /// <summary>
    /// Opens (or creates) <c>preferences.db</c> in a folder, creating the folder. Never throws for
    /// a damaged, foreign or unwritable database: see the class remarks.
    /// </summary>
    public static PreferenceStore Open(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            path = Path.Combine(Path.GetFullPath(folder), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"preferences: cannot create the folder {Log.Excerpt(folder)} ({e.Message}); preferences are kept in memory only and will not be saved");
            return new PreferenceStore(log, null, nowhereToSave: true);
        }

        var store = new PreferenceStore(log, path);
        store.Connect();
        return store;
    }

    /// <summary>A store that lives in memory only, for tests and headless runs.</summary>
    public static PreferenceStore InMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new PreferenceStore(log, null);
    }

    /// <summary>
    /// A store in memory for a game that has no folder to save in: the same as
    /// <see cref="InMemory"/>, but its <see cref="Problem"/> says that nothing is saved.
    /// </summary>
    public static PreferenceStore NowhereToSave(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new PreferenceStore(log, null, nowhereToSave: true);
    }

    /// <summary>The int held by a key; 0 when the key was never written or holds another kind.</summary>
    public int GetInt(string key) => Find(key, Kind.Int, out var entry) ? entry.Int : 0;

    /// <summary>The float held by a key; 0 when the key was never written or holds another kind.</summary>
    public float GetFloat(string key) => Find(key, Kind.Float, out var entry) ? entry.Float : 0f;

    /// <summary>The string held by a key; "" when the key was never written or holds another kind.</summary>
    public string GetString(string key) => Find(key, Kind.String, out var entry) ? entry.Text! : "";

    /// <summary>Every key held and its value, in key order: what a run starts from.</summary>
    public List<StoredValue> Snapshot()
    {
        var values = new List<StoredValue>(entries.Count);
        foreach (var (key, entry) in entries)
        {
            values.Add(entry.Kind switch
            {
                Kind.Int => StoredValue.OfInt(key, entry.Int),
                Kind.Float => StoredValue.OfFloat(key, entry.Float),
                _ => StoredValue.OfString(key, entry.Text!),
            });
        }
        values.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return values;
    }

    /// <summary>Writes one value of a <see cref="Snapshot"/> back.</summary>
    public void Set(StoredValue value)
    {
        switch (value.Kind)
        {
            case StoredKind.Int:
                SetInt(value.Key, value.Int);
                break;
            case StoredKind.Float:
                SetFloat(value.Key, value.Float);
                break;
            default:
                SetString(value.Key, value.Text ?? "");
                break;
        }
    }

    /// <summary>Writes an int; it reaches the database at the next <see cref="Flush"/>.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Writes a float; it reaches the database at the next <see cref="Flush"/>.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Writes a string; it reaches the database at the next <see cref="Flush"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>
    /// Flushes, waiting a little for a locked file since nothing comes after, and closes the
    /// database; the file is released at once.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (file is not null && dirty.Count > 0)
        {
            file.PatientFromNow();
            Flush();
            if (dirty.Count > 0 && file is not null)
            {
                log.Error($"preferences: {FilePath}: {file.StillWaitingReason}; {dirty.Count} changed keys could not be saved before quitting");
            }
        }
        else
        {
            Flush();
        }

        Disconnect();
        disposed = true;
    }

    private bool Find(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);

        // Game code often writes the same value every frame; that costs no transaction.
        if (entries.TryGetValue(key, out var held) && held.SameAs(entry))
        {
            return;
        }

        entries[key] = entry;
        dirty.Add(key);
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        // Floats compare by bits: NaN equals itself here, so rewriting it costs nothing either.
        public bool SameAs(Entry other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}

/// <summary>What the player should be told about their saves (see <see cref="PreferenceStore.Problem"/>).</summary>
public enum SaveProblem
{
    /// <summary>Everything is saved as it should be.</summary>
    None,

    /// <summary>The saves were damaged: the file was moved aside and what could be read was kept.</summary>
    Salvaged,

    /// <summary>The disk is full: the changes are kept and saved once there is room.</summary>
    DiskFull,

    /// <summary>Nothing the player does is saved: a read-only folder, a file that cannot be used, no folder at all.</summary>
    NotSaved,
}

/// <summary>The kind of value a key holds.</summary>
public enum StoredKind
{
    /// <summary>An int.</summary>
    Int = 1,

    /// <summary>A float.</summary>
    Float = 2,

    /// <summary>A string.</summary>
    String = 3,
}

/// <summary>One key of the store and its value.</summary>
/// <param name="Key">The key.</param>
/// <param name="Kind">What it holds.</param>
/// <param name="Int">The int, for an int key.</param>
/// <param name="Float">The float, for a float key.</param>
/// <param name="Text">The string, for a string key.</param>
public readonly record struct StoredValue(string Key, StoredKind Kind, int Int, float Float, string? Text)
{
    /// <summary>An int key.</summary>
    public static StoredValue OfInt(string key, int value) => new(key, StoredKind.Int, value, 0f, null);

    /// <summary>A float key.</summary>
    public static StoredValue OfFloat(string key, float value) => new(key, StoredKind.Float, 0, value, null);

    /// <summary>A string key.</summary>
    public static StoredValue OfString(string key, string value) => new(key, StoredKind.String, 0, 0f, value);
}
