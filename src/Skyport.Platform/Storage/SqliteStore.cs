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

    private readonly Dictionary<string, StoredValue> values;
    // Keys changed since the last commit; a key here that is absent from values is a pending delete.
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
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
        this.values = values;
        this.log = log;
        checkpointer = WalCheckpointer.TryStart(connection, log);

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Integer);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>How many changed keys the commit at <see cref="Dispose"/> could not save (0 when it saved them all).</summary>
    public int LostAtClose { get; private set; }

    /// <summary>How many keys have changed since the last commit.</summary>
    public int PendingCount => pending.Count;

    /// <summary>The store's path in <paramref name="dataDirectory"/>.</summary>
    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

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
        WarnOfForeignValues(path, values, log);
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
    private static void WarnOfForeignValues(string path, Dictionary<string, StoredValue> values, Log log)
    {
        var foreign = values.Where(v => v.Value.Kind == StoredKind.Foreign).Select(v => v.Key).Order(StringComparer.Ordinal).ToList();
        if (foreign.Count == 0) return;
        const int Named = 5;
        var names = string.Join(", ", foreign.Take(Named).Select(k => $"'{k}'"));
        if (foreign.Count > Named) names += $" and {foreign.Count - Named} more";
        log.Warning($"The store '{path}' holds {foreign.Count} values that are neither a 32-bit integer nor a float, "
            + $"read as 0 until the game writes them again: {names}");
    }

    /// <inheritdoc />
    /// <remarks>Also true for a row whose value is neither an integer nor a float (it reads as the default).</remarks>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc />
    public int GetInt(string key) => TryGetInt(key, out var value) ? value : 0;

    /// <inheritdoc />
    public float GetFloat(string key) => TryGetFloat(key, out var value) ? value : 0f;

    /// <inheritdoc />
    /// <remarks>A float of a whole value in range (5000.0, written by another program) reads as that integer.</remarks>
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
        if (warnedFractions.Add(key))
            log.Warning($"The store '{FilePath}' holds {v.Float.ToString(System.Globalization.CultureInfo.InvariantCulture)} under '{key}', "
                + "which is not a 32-bit integer; read as 0 until the game writes it again");
        return false;
    }

    /// <inheritdoc />
    public bool TryGetFloat(string key, out float value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float;
        value = found ? v.Float : 0f;
        return found;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    /// <inheritdoc />
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is NaN, which SQLite cannot store as a REAL.</exception>
    public void SetFloat(string key, float value)
    {
        // SQLite turns a NaN into NULL, which the NOT NULL column refuses: the whole frame's commit would fail.
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"NaN cannot be stored under '{key}'.");
        Set(key, StoredValue.OfFloat(value));
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (values.Remove(key)) pending.Add(key);
    }

    /// <inheritdoc />
    /// <remarks>
    /// Writes nothing when nothing changed. When the transaction fails, nothing of it reaches the file, the
    /// changes stay pending for the next commit and the exception propagates.
    /// </remarks>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pending.Count == 0) return;

        using var transaction = connection.BeginTransaction();
        upsert.Transaction = transaction;
        delete.Transaction = transaction;
        foreach (var key in pending)
        {
            if (values.TryGetValue(key, out var value))
            {
                upsertKey.Value = key;
                if (value.Kind == StoredKind.Int)
                {
                    upsertValue.SqliteType = SqliteType.Integer;
                    upsertValue.Value = (long)value.Int;
                }
                else
                {
                    upsertValue.SqliteType = SqliteType.Real;
                    upsertValue.Value = (double)value.Float;
                }
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        pending.Clear();
        checkpointer?.Committed();
    }

    /// <summary>Commits what is pending (logging a failure instead of throwing), then closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        try
        {
            connection.DefaultTimeout = CloseWaitSeconds;
            upsert.CommandTimeout = CloseWaitSeconds;
            delete.CommandTimeout = CloseWaitSeconds;
            Commit();
        }
        catch (SqliteException e)
        {
            LostAtClose = pending.Count;
            log.Error($"Saving '{FilePath}' at close failed, {pending.Count} changed keys were lost (the save before them is kept): {e.Message}");
        }
        finally
        {
            disposed = true;
            // Stopped first: the store's connection, closing last, checkpoints whatever is still in the WAL.
            checkpointer?.Dispose();
            upsert.Dispose();
            delete.Dispose();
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

    private void Set(string key, StoredValue value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out var existed);
        if (existed && slot.SameAs(value)) return;
        slot = value;
        pending.Add(key);
    }
}
