using System.Globalization;
using Microsoft.Data.Sqlite;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using SQLitePCL;

namespace Skyport.Platform.Storage;

/// <summary>Opening, checking and loading prefs.db, and moving a damaged one out of the way.</summary>
internal static class StoreFile
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private const int SqlitePerm = 3;
    private const int SqliteNoMem = 7;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoErr = 10;
    private const int SqliteFull = 13;
    private const int SqliteAuth = 23;
    private const int SqliteFormat = 24;

    // Files SQLite keeps beside a database; they belong to it and go where it goes.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Opens <paramref name="path"/> (creating it when missing), checks it and fills <paramref name="values"/>.
    /// Null, with <paramref name="damage"/> saying why, when the file is damaged or is not a store;
    /// any other failure (no permission, a folder in the way) raises <see cref="StoreUnavailableException"/>.
    /// </summary>
    public static SqliteConnection? TryAttach(string path, Dictionary<string, StoredValue> values, Log log, out string damage,
        IReadOnlyList<SalvagedRow>? salvaged = null)
    {
        RefuseOddEntries(path);
        damage = HeaderDamage(path);
        if (damage.Length > 0)
        {
            values.Clear();
            return null;
        }
        var connection = new SqliteConnection(ConnectionString(path));
        var attached = false;
        var probed = false;
        try
        {
            connection.Open();
            DistrustSchema(connection);
            // Closing the last connection checkpoints and deletes the -wal and -shm files, even of a file that
            // turned out not to be a database: keep them until the probe has passed, so they can go aside too.
            CheckpointOnClose(connection, false);
            damage = Probe(connection);
            probed = true;
            if (damage.Length == 0)
            {
                CheckpointOnClose(connection, true);
                Prepare(connection, path, log);
                CheckWritable(connection, path);
                if (salvaged is { Count: > 0 }) Restore(connection, salvaged);
                Load(connection, values);
                attached = true;
                return connection;
            }
        }
        catch (SqliteException e) when (IsDamage(e) || (!probed && !IsTrouble(e)))
        {
            // Whatever the first reads of the file fail with, short of a lock, a permission or a full disk, says
            // that the file is no usable database (an unsupported schema format, say): damage too.
            damage = OneLine(e.Message);
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            // Never damage: the file is good, another program merely holds it. Moving it aside would lose the save.
            throw new StoreUnavailableException(
                $"The store '{path}' is locked by another program; close it (or wait until it is done), then start again", e);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteCantOpen)
        {
            throw new StoreUnavailableException(
                $"The store '{path}' cannot be opened: {OneLine(e.Message)} (it and the prefs.db-wal and prefs.db-shm beside it "
                + "must be writable, so the data directory must not be read-only)", e);
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException($"The store '{path}' cannot be opened: {OneLine(e.Message)}{DiskFullNote(path)}", e);
        }
        finally
        {
            if (!attached) connection.Dispose();
        }
        values.Clear();
        return null;
    }

    /// <summary>
    /// Refuses a store whose file or companions are folders, links or FIFOs: SQLite would report them as a read-only
    /// file or an I/O error, or follow a link out of the data folder and create its target there.
    /// </summary>
    private static void RefuseOddEntries(string path)
    {
        foreach (var suffix in CompanionSuffixes.Prepend(""))
        {
            if (DataFolderEntry.NotAPlainFile(path + suffix) is { } problem)
                throw new StoreUnavailableException($"The store cannot be used: {problem}");
        }
    }

    /// <summary>
    /// An empty string when the first 100 bytes (the header) of <paramref name="path"/> could belong to a store, or
    /// the file is empty or absent; else what is wrong. SQLite reads some of these fields only to open the file
    /// read-only (a newer write version) or to fail with a generic error, neither of which says "damaged".
    /// </summary>
    internal static string HeaderDamage(string path)
    {
        byte[] header = new byte[HeaderSize];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            read = file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false);
        }
        catch (FileNotFoundException)
        {
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // SQLite's own open says what it is (no permission, most likely) and is never taken for damage.
            return "";
        }
        if (read == 0) return "";
        if (read < HeaderSize) return $"it is {read.ToString(CultureInfo.InvariantCulture)} bytes long, shorter than a database header";
        if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return "it does not start as an SQLite database";
        int pageSize = header[16] << 8 | header[17];
        if (pageSize != 1 && (pageSize < 512 || (pageSize & (pageSize - 1)) != 0)) return $"its header gives the page size {pageSize.ToString(CultureInfo.InvariantCulture)}";
        if (header[18] is not (1 or 2) || header[19] is not (1 or 2))
            return $"its header gives the file format versions {header[18].ToString(CultureInfo.InvariantCulture)}/{header[19].ToString(CultureInfo.InvariantCulture)}";
        if (header[21] != 64 || header[22] != 32 || header[23] != 32) return "its header gives other payload fractions";
        uint schemaFormat = (uint)(header[44] << 24 | header[45] << 16 | header[46] << 8 | header[47]);
        if (schemaFormat > 4) return $"its header gives the schema format {schemaFormat.ToString(CultureInfo.InvariantCulture)}";
        uint encoding = (uint)(header[56] << 24 | header[57] << 16 | header[58] << 8 | header[59]);
        if (encoding > 3) return $"its header gives the text encoding {encoding.ToString(CultureInfo.InvariantCulture)}";
        return "";
    }

    private const int HeaderSize = 100;

    private static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();

    // The schema's SQL (of a view, a trigger, a column's default or check) runs with the game's connection: a file
    // from elsewhere must not have it call functions with side effects.
    private static void DistrustSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA trusted_schema = OFF";
        command.ExecuteNonQuery();
    }

    // Writes the rows read from the damaged file into the fresh one, in one transaction.
    private static void Restore(SqliteConnection connection, IReadOnlyList<SalvagedRow> rows)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO prefs(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var value = command.Parameters.Add("$value", SqliteType.Integer);
        foreach (var row in rows)
        {
            key.Value = row.Key;
            value.SqliteType = row.Value switch
            {
                long => SqliteType.Integer,
                double => SqliteType.Real,
                string => SqliteType.Text,
                _ => SqliteType.Blob,
            };
            value.Value = row.Value;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>The suffixes of the companion files that exist beside <paramref name="path"/> now.</summary>
    public static string[] CompanionsOf(string path) =>
        CompanionSuffixes.Where(suffix => File.Exists(path + suffix)).ToArray();

    /// <summary>
    /// Renames <paramref name="path"/> and the companion files it had before it was opened
    /// (<paramref name="companions"/>) to <c>prefs.db.corrupt-&lt;UTC stamp&gt;</c>, never over an earlier one,
    /// deletes the empty ones that opening it created, and returns the new name of the database file.
    /// </summary>
    public static string MoveAside(string path, string[] companions, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var i = 2; File.Exists(aside); i++) aside = $"{path}.corrupt-{stamp}-{i}";
        try
        {
            File.Move(path, aside);
            // A journal left beside the fresh file would be replayed into it, so a failure here is fatal too.
            foreach (var suffix in CompanionSuffixes)
            {
                if (companions.Contains(suffix)) File.Move(path + suffix, aside + suffix);
                else File.Delete(path + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"The damaged store '{path}' could not be moved to '{aside}': {e.Message}", e);
        }
        return aside;
    }

    /// <summary>Loads SQLite and runs one query on a database in memory, which touches no file.</summary>
    public static void Prepare()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1";
        command.ExecuteScalar();
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled connection keeps the file open after Dispose, which would block moving it aside.
        Pooling = false,
        // How long opening waits for another program's lock on the file before giving up.
        DefaultTimeout = OpenWaitSeconds,
    }.ToString();

    private static void CheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    /// <summary>Seconds opening waits for another program to release its lock on the file.</summary>
    public const int OpenWaitSeconds = 5;

    private static bool IsBusy(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>
    /// Checks the file can be written and takes and drops the write lock, so that a read-only file or one another
    /// program holds is reported at start rather than as a game whose every save fails (in WAL mode that program
    /// does not stop the reads before this).
    /// </summary>
    private static void CheckWritable(SqliteConnection connection, string path)
    {
        // SQLite opens a file it may not write read-only without a word, and then fails only the first save.
        if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            throw new StoreUnavailableException($"The store '{path}' is read-only; Skyport needs to write it to save the game");
        using var transaction = connection.BeginTransaction(deferred: false);
        transaction.Rollback();
    }

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteFormat;

    // Failures that say nothing about the file's contents: its access, its lock, the disk, the memory.
    private static bool IsTrouble(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked or SqliteCantOpen or SqliteNoMem or SqliteReadOnly
            or SqliteIoErr or SqliteFull or SqlitePerm or SqliteAuth;

    /// <summary>An empty string when the file is a store (or empty), else what is wrong with it.</summary>
    private static string Probe(SqliteConnection connection)
    {
        // Reading the schema is the first access to the file: a file that is not a database fails here.
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite!_%' ESCAPE '!'";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }

        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check";
            using var reader = command.ExecuteReader();
            var first = reader.Read() ? reader.GetString(0) : "no result";
            // Its report can list a hundred problems; the first few say enough for a log line.
            if (first != "ok" || reader.Read()) return "quick_check reports: " + OneLine(first.Length > 160 ? first[..160] + "..." : first);
        }

        if (SchemaCode(connection) is { } code) return code;
        if (tables.Count == 0) return "";
        if (!tables.Contains("prefs", StringComparer.OrdinalIgnoreCase)) return "it has no prefs table";
        return HasOurColumns(connection, TableName.Keys) ? "" : "its prefs table has other columns";
    }

    // A trigger runs on every save and may change or delete any row, a view may stand in for a table: a store has
    // neither. Other tables (of later features) are fine.
    private static string? SchemaCode(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type, name FROM sqlite_master WHERE type IN ('trigger', 'view') ORDER BY type, name LIMIT 1";
        using var reader = command.ExecuteReader();
        return reader.Read() ? $"it has a {reader.GetString(0)} '{OneLine(reader.GetString(1))}', which a store never has" : null;
    }

    /// <summary>Whether the table <paramref name="table"/> is in the file, and of the store's own shape when it is.</summary>
    public static (bool Exists, bool Ours) ShapeOf(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", table);
        var exists = (long)command.ExecuteScalar()! > 0;
        return (exists, exists && HasOurColumns(connection, table));
    }

    /// <summary>The statement that creates <paramref name="table"/> (a checked name) in the store's shape when missing.</summary>
    public static string CreateText(string table) =>
        $"CREATE TABLE IF NOT EXISTS \"{table}\"(key TEXT PRIMARY KEY NOT NULL, value NOT NULL)";

    private static bool HasOurColumns(SqliteConnection connection, string table)
    {
        // The value column must have no declared type: any affinity would turn a REAL 3.0 into INTEGER 3 or back.
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", table);
        using var reader = command.ExecuteReader();
        return reader.Read() && Column(reader, "key", "TEXT", primaryKey: true)
            && reader.Read() && Column(reader, "value", "", primaryKey: false)
            && !reader.Read();
    }

    private static bool Column(SqliteDataReader row, string name, string type, bool primaryKey) =>
        string.Equals(row.GetString(0), name, StringComparison.OrdinalIgnoreCase)
        && string.Equals(row.GetString(1), type, StringComparison.OrdinalIgnoreCase)
        && row.GetInt64(2) == 1
        && row.GetInt64(3) == (primaryKey ? 1 : 0);

    private static void Prepare(SqliteConnection connection, string path, Log log)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        var mode = command.ExecuteScalar() as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            log.Debug($"The store '{path}' runs in journal mode '{mode}': its file system refused WAL.");

        // NORMAL, not FULL: in WAL mode a commit has written its frames (with a commit marker and checksums)
        // into the WAL before it returns, so a killed process loses no committed frame and recovery drops
        // any half-written one. Only a power cut or OS crash can lose the last few commits, and even then
        // whole ones only. FULL would add an fsync to every frame's commit for that case alone.
        command.CommandText = "PRAGMA synchronous = NORMAL";
        command.ExecuteNonQuery();

        command.CommandText = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL)";
        command.ExecuteNonQuery();
    }

    /// <summary>Fills <paramref name="values"/> with the rows of <paramref name="table"/> (a checked name).</summary>
    public static void Load(SqliteConnection connection, Dictionary<string, StoredValue> values, string table = TableName.Keys)
    {
        values.Clear();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, value, typeof(value) FROM \"{table}\" WHERE typeof(key) = 'text'";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            values[reader.GetString(0)] = reader.GetString(2) switch
            {
                "integer" when reader.GetInt64(1) is >= int.MinValue and <= int.MaxValue and var i => StoredValue.OfInt((int)i),
                "real" => StoredValue.OfFloat((float)reader.GetDouble(1)),
                _ => StoredValue.Foreign,
            };
        }
    }

    // SQLite reports a full disk at open as a bare I/O error (its -shm file could not be sized): say what it was.
    private static string DiskFullNote(string path)
    {
        try
        {
            var free = new DriveInfo(Path.GetDirectoryName(path)!).AvailableFreeSpace;
            return free < 1024 * 1024 ? $" (the disk is full: {free.ToString(CultureInfo.InvariantCulture)} bytes free)" : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "";
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
