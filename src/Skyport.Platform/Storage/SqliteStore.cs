using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Skyport.Platform.Logging;
using Skyport.Platform.Time;

namespace Skyport.Platform.Storage;

/// <summary>
/// The key/value store in <c>prefs.db</c> (SQLite, WAL) in the data directory. Reads come from an in-memory
/// view loaded at open; <see cref="Commit"/> writes every change since the last one in one transaction.
/// Used from the main thread only. <see cref="Dispose"/> commits what is pending, then closes the file.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    /// <summary>The store's file name in the data directory.</summary>
    public const string FileName = "prefs.db";

    private readonly Log log;
    private readonly SqliteConnection connection;
    // The game's keys first; side tables follow in the order they were first asked for.
    private readonly List<KeyTable> tables = [];
    private readonly KeyTable keys;
    private readonly WalCheckpointer? checkpointer;
    // Keys read as an integer while holding a fraction, each reported once.
    private readonly HashSet<string> warnedFractions = new(StringComparer.Ordinal);
    private bool disposed;

    /// <summary>Seconds a frame's commit waits for another program's lock before it fails (and stays pending).</summary>
    public const int CommitWaitSeconds = 1;

    /// <summary>Seconds the commit at close waits for another program's lock: it is the last chance to save.</summary>
    public const int CloseWaitSeconds = 10;

    private SqliteStore(string path, SqliteConnection connection, Dictionary<string, StoredValue> values, Log log)
    {
        FilePath = path;
        this.connection = connection;
        // The commands below take their timeout from here; a frame must not freeze for long on a locked file.
        connection.DefaultTimeout = CommitWaitSeconds;
        this.log = log;
        checkpointer = WalCheckpointer.TryStart(connection, log);
        keys = new KeyTable(this, TableName.Keys, values, created: true, saved: true);
        tables.Add(keys);
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>How many changed keys the commit at <see cref="Dispose"/> could not save (0 when it saved them all).</summary>
    public int LostAtClose { get; private set; }

    /// <summary>How many keys have changed since the last commit.</summary>
    public int PendingCount
    {
        get
        {
            // A loop, not LINQ: every frame's commit asks, and a frame allocates nothing.
            var count = 0;
            foreach (var table in tables) count += table.Pending.Count;
            return count;
        }
    }

    /// <summary>The store's path in <paramref name="dataDirectory"/>.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>
    /// Loads SQLite and its wrappers without touching any file, so that the first <see cref="Open"/> after it is
    /// quicker: run it on a worker while something else holds the start up. Any thread, any number of times.
    /// </summary>
    public static void Prepare() => StoreFile.Prepare();

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDirectory"/>, creating the folder when missing.
    /// A damaged or foreign prefs.db is moved aside as <c>prefs.db.corrupt-&lt;UTC stamp from clock&gt;</c>, one error
    /// line naming both files goes to <paramref name="log"/>, and a fresh store is created.
    /// </summary>
    /// <exception cref="StoreUnavailableException">The folder cannot be created or the file cannot be opened or moved.</exception>
    public static SqliteStore Open(string dataDirectory, Log log, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);

        string directory;
        try
        {
            directory = Path.GetFullPath(dataDirectory);
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StoreUnavailableException($"The data directory '{dataDirectory}' cannot be created: {e.Message}", e);
        }

        var path = PathIn(directory);
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var companions = StoreFile.CompanionsOf(path);
        var connection = StoreFile.TryAttach(path, values, log, out var damage);
        if (connection is null)
        {
            var aside = StoreFile.MoveAside(path, companions, clock.UtcNow);
            var salvaged = StoreSalvage.Read(aside);
            connection = StoreFile.TryAttach(path, values, log, out var fresh, salvaged)
                ?? throw new StoreUnavailableException($"A fresh store at '{path}' could not be created: {fresh}");
            log.Error($"The saved data '{path}' could not be read ({damage}); it was moved to '{aside}' and a fresh store was created"
                + $"{Kept(salvaged)}.");
        }
        WarnOfForeignValues(path, TableName.Keys, values, log);
        return new SqliteStore(path, connection, values, log);
    }

    // Says what the fresh store took over from the damaged one; the shortest keys first, which are the records a
    // player cares about (a board has 64 long ones).
    private static string Kept(List<SalvagedRow> salvaged)
    {
        if (salvaged.Count == 0) return ", keeping nothing of it (no record could be read)";
        const int Named = 5;
        var keys = salvaged.Select(r => r.Key).OrderBy(k => k.Length).ThenBy(k => k, StringComparer.Ordinal).ToList();
        var names = string.Join(", ", keys.Take(Named).Select(k => $"'{k}'"));
        if (keys.Count > Named) names += $" and {keys.Count - Named} more";
        return $", keeping the {salvaged.Count} values that could still be read: {names}";
    }

    // Rows of another type are kept (a later version may have written them) but read as defaults: say which.
    private static void WarnOfForeignValues(string path, string table, Dictionary<string, StoredValue> values, Log log)
    {
        var foreign = values.Where(v => v.Value.Kind == StoredKind.Foreign).Select(v => v.Key).Order(StringComparer.Ordinal).ToList();
        if (foreign.Count == 0) return;
        const int Named = 5;
        var names = string.Join(", ", foreign.Take(Named).Select(k => $"'{k}'"));
        if (foreign.Count > Named) names += $" and {foreign.Count - Named} more";
        var where = table == TableName.Keys ? "" : $" in its table '{table}'";
        log.Warning($"The store '{path}' holds {foreign.Count} values{where} that are neither a 32-bit integer nor a float, "
            + $"read as 0 until the game writes them again: {names}");
    }

    /// <inheritdoc />
    /// <remarks>Also true for a row whose value is neither an integer nor a float (it reads as the default).</remarks>
    public bool HasKey(string key) => keys.HasKey(key);

    /// <inheritdoc />
    public int GetInt(string key) => keys.GetInt(key);

    /// <inheritdoc />
    public float GetFloat(string key) => keys.GetFloat(key);

    /// <inheritdoc />
    /// <remarks>A float of a whole value in range (5000.0, written by another program) reads as that integer.</remarks>
    public bool TryGetInt(string key, out int value) => keys.TryGetInt(key, out value);

    /// <inheritdoc />
    public bool TryGetFloat(string key, out float value) => keys.TryGetFloat(key, out value);

    /// <inheritdoc />
    public void SetInt(string key, int value) => keys.SetInt(key, value);

    /// <inheritdoc />
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is NaN, which SQLite cannot store as a REAL.</exception>
    public void SetFloat(string key, float value) => keys.SetFloat(key, value);

    /// <inheritdoc />
    public void DeleteKey(string key) => keys.DeleteKey(key);

    /// <inheritdoc />
    /// <remarks>
    /// The table is read when first asked for and created by the first commit that has something for it. One that
    /// is in the file with other columns is left alone: its records are kept in memory only, with one warning.
    /// </remarks>
    public IKeyValueStore Table(string name)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        TableName.Checked(name);
        foreach (var table in tables)
            if (table.Name == name) return table;

        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var (exists, ours) = StoreFile.ShapeOf(connection, name);
        if (ours)
        {
            StoreFile.Load(connection, values, name);
            WarnOfForeignValues(FilePath, name, values, log);
        }
        else if (exists)
        {
            log.Warning($"The store '{FilePath}' has a table '{name}' with other columns; it is left as it is, "
                + "and what the game records there is kept only until it closes.");
        }
        var added = new KeyTable(this, name, values, created: exists, saved: ours || !exists);
        tables.Add(added);
        return added;
    }

    /// <inheritdoc />
    /// <remarks>
    /// Writes every table's changes in one transaction, nothing when nothing changed. When the transaction fails,
    /// nothing of it reaches the file, the changes stay pending for the next commit and the exception propagates.
    /// </remarks>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (PendingCount == 0) return;

        using (var transaction = connection.BeginTransaction())
        {
            foreach (var table in tables) table.Write(transaction);
            transaction.Commit();
        }
        foreach (var table in tables) table.Committed();
        checkpointer?.Committed();
    }

    /// <summary>Commits what is pending (logging a failure instead of throwing), then closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        try
        {
            connection.DefaultTimeout = CloseWaitSeconds;
            foreach (var table in tables) table.WaitAtClose();
            Commit();
        }
        catch (SqliteException e)
        {
            LostAtClose = PendingCount;
            log.Error($"Saving '{FilePath}' at close failed, {LostAtClose} changed keys were lost (the save before them is kept): {e.Message}");
        }
        finally
        {
            disposed = true;
            // Stopped first: the store's connection, closing last, checkpoints whatever is still in the WAL.
            checkpointer?.Dispose();
            foreach (var table in tables) table.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>
    /// Caps the file at <paramref name="maxPageCount"/> pages (SQLite's max_page_count, for this connection only),
    /// which makes a commit that needs more fail as on a full disk; returns the cap SQLite applied. For tests.
    /// </summary>
    internal long LimitPages(long maxPageCount)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = " + maxPageCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The pages the file holds now (SQLite's page_count). For tests.</summary>
    internal long PageCount()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA page_count";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>One table of rows: its in-memory view, its pending changes and the statements that write them.</summary>
    private sealed class KeyTable : IKeyValueStore, IDisposable
    {
        private readonly SqliteStore store;
        private readonly Dictionary<string, StoredValue> values;
        // False for a table found with other columns: never written, so a commit cannot fail on it.
        private readonly bool saved;
        // Rows per upsert statement, largest first: a frame's changed keys go in as one statement of each size
        // their count holds in binary (a board record's 21 changed keys as 16 + 4 + 1 rows), since each statement
        // run costs about what binding a dozen rows does. Made on first use, kept while the table lives.
        private static readonly int[] BatchRows = [64, 32, 16, 8, 4, 2, 1];
        private readonly Upsert?[] upserts = new Upsert?[BatchRows.Length];
        // The pending keys that hold a value, gathered for the batches; reused, so a commit allocates no list.
        private readonly List<string> rows = [];
        private readonly SqliteCommand delete;
        private readonly SqliteParameter deleteKey;
        private int commandTimeout = CommitWaitSeconds;
        private bool created;

        public KeyTable(SqliteStore store, string name, Dictionary<string, StoredValue> values, bool created, bool saved)
        {
            this.store = store;
            Name = name;
            this.values = values;
            this.created = created;
            this.saved = saved;

            delete = store.connection.CreateCommand();
            delete.CommandText = $"DELETE FROM \"{name}\" WHERE key = $key";
            deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        }

        public string Name { get; }

        // Keys changed since the last commit; a key here that is absent from values is a pending delete.
        public HashSet<string> Pending { get; } = new(StringComparer.Ordinal);

        public bool HasKey(string key) => values.ContainsKey(key);

        public int GetInt(string key) => TryGetInt(key, out var value) ? value : 0;

        public float GetFloat(string key) => TryGetFloat(key, out var value) ? value : 0f;

        // A float of a whole value in range (5000.0, written by another program) reads as that integer.
        public bool TryGetInt(string key, out int value)
        {
            value = 0;
            if (!values.TryGetValue(key, out var v)) return false;
            if (v.Kind == StoredKind.Int)
            {
                value = v.Int;
                return true;
            }
            if (v.Kind != StoredKind.Float) return false;
            if (StoredValue.WholeInt(v.Float) is { } whole)
            {
                value = whole;
                return true;
            }
            if (store.warnedFractions.Add(Name + "\0" + key))
                store.log.Warning($"The store '{store.FilePath}' holds {v.Float.ToString(System.Globalization.CultureInfo.InvariantCulture)} under '{key}', "
                    + "which is not a 32-bit integer; read as 0 until the game writes it again");
            return false;
        }

        public bool TryGetFloat(string key, out float value)
        {
            var found = values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float;
            value = found ? v.Float : 0f;
            return found;
        }

        public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

        public void SetFloat(string key, float value)
        {
            // SQLite turns a NaN into NULL, which the NOT NULL column refuses: the whole frame's commit would fail.
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"NaN cannot be stored under '{key}'.");
            Set(key, StoredValue.OfFloat(value));
        }

        public void DeleteKey(string key)
        {
            ObjectDisposedException.ThrowIf(store.disposed, store);
            if (values.Remove(key) && saved) Pending.Add(key);
        }

        public void Commit() => store.Commit();

        public IKeyValueStore Table(string name) => store.Table(name);

        /// <summary>Writes the pending changes inside <paramref name="transaction"/>.</summary>
        public void Write(SqliteTransaction transaction)
        {
            if (Pending.Count == 0) return;
            if (!created)
            {
                // Inside the transaction, so a failed commit leaves no empty table behind.
                using var create = store.connection.CreateCommand();
                create.Transaction = transaction;
                create.CommandText = StoreFile.CreateText(Name);
                create.ExecuteNonQuery();
            }
            delete.Transaction = transaction;
            rows.Clear();
            foreach (var key in Pending)
            {
                if (values.ContainsKey(key))
                {
                    rows.Add(key);
                    continue;
                }
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
            int start = 0;
            for (int size = 0; size < BatchRows.Length; size++)
            {
                int count = BatchRows[size];
                while (rows.Count - start >= count)
                {
                    var batch = upserts[size] ??= new Upsert(store.connection, Name, count, commandTimeout);
                    batch.Command.Transaction = transaction;
                    for (int row = 0; row < count; row++) batch.Bind(row, rows[start + row], values[rows[start + row]]);
                    batch.Command.ExecuteNonQuery();
                    start += count;
                }
            }
            rows.Clear();
        }

        /// <summary>The transaction that <see cref="Write"/> wrote into has committed.</summary>
        public void Committed()
        {
            if (Pending.Count > 0) created = true;
            Pending.Clear();
        }

        public void WaitAtClose()
        {
            commandTimeout = CloseWaitSeconds;
            foreach (var batch in upserts)
                if (batch is not null) batch.Command.CommandTimeout = CloseWaitSeconds;
            delete.CommandTimeout = CloseWaitSeconds;
        }

        public void Dispose()
        {
            foreach (var batch in upserts) batch?.Command.Dispose();
            delete.Dispose();
        }

        private void Set(string key, StoredValue value)
        {
            ObjectDisposedException.ThrowIf(store.disposed, store);
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out var existed);
            if (existed && slot.SameAs(value)) return;
            slot = value;
            if (saved) Pending.Add(key);
        }
    }

    /// <summary>One statement that upserts a fixed number of rows, with its parameters.</summary>
    private sealed class Upsert
    {
        private readonly SqliteParameter[] keys;
        private readonly SqliteParameter[] values;

        public Upsert(SqliteConnection connection, string table, int rows, int timeoutSeconds)
        {
            Command = connection.CreateCommand();
            Command.CommandTimeout = timeoutSeconds;
            var text = new System.Text.StringBuilder($"INSERT INTO \"{table}\"(key, value) VALUES ");
            keys = new SqliteParameter[rows];
            values = new SqliteParameter[rows];
            for (int i = 0; i < rows; i++)
            {
                text.Append(i == 0 ? "" : ", ").Append(System.Globalization.CultureInfo.InvariantCulture, $"($k{i}, $v{i})");
                keys[i] = Command.Parameters.Add($"$k{i}", SqliteType.Text);
                values[i] = Command.Parameters.Add($"$v{i}", SqliteType.Integer);
            }
            Command.CommandText = text.Append(" ON CONFLICT(key) DO UPDATE SET value = excluded.value").ToString();
        }

        public SqliteCommand Command { get; }

        public void Bind(int row, string key, StoredValue value)
        {
            keys[row].Value = key;
            var parameter = values[row];
            if (value.Kind == StoredKind.Int)
            {
                parameter.SqliteType = SqliteType.Integer;
                parameter.Value = (long)value.Int;
            }
            else
            {
                parameter.SqliteType = SqliteType.Real;
                parameter.Value = (double)value.Float;
            }
        }
    }
}
