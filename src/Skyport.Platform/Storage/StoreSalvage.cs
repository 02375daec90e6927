using Microsoft.Data.Sqlite;

namespace Skyport.Platform.Storage;

/// <summary>One row read back from a damaged store: a text key and its value (long, double, string or byte[]).</summary>
internal readonly record struct SalvagedRow(string Key, object Value);

/// <summary>
/// Reads what can still be read of the prefs rows of a store that was moved aside, without changing it: a copy (with
/// its WAL) goes to a temporary folder, the header fields the game's check refused are set to plain values there,
/// and the table is read from both ends, so that one bad page in the middle loses only the rows on it.
/// </summary>
internal static class StoreSalvage
{
    private static readonly int[] PageSizes = [4096, 1024, 512, 2048, 8192, 16384, 32768, 1];

    /// <summary>The readable rows of <paramref name="aside"/>; none when nothing can be read. Never throws for a bad file.</summary>
    public static List<SalvagedRow> Read(string aside)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        string? scratch = null;
        try
        {
            scratch = Directory.CreateTempSubdirectory("skyport-salvage-").FullName;
            var copy = Path.Combine(scratch, "copy.db");
            File.Copy(aside, copy);
            var hasWal = File.Exists(aside + "-wal");
            if (hasWal) File.Copy(aside + "-wal", copy + "-wal");
            var header = new byte[100];
            using (var file = new FileStream(copy, FileMode.Open, FileAccess.Read)) file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            int originalPageSize = header[16] << 8 | header[17];
            // The page size it gives first; when that reads nothing (a flipped byte there), the usual ones.
            foreach (var pageSize in PageSizes.Prepend(originalPageSize).Distinct())
            {
                if (!Repair(copy, pageSize, hasWal)) break;
                ReadRows(copy, rows);
                if (rows.Count > 0) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be read; what was read so far is kept.
        }
        finally
        {
            if (scratch is not null) TryDelete(scratch);
        }
        return rows.Select(r => new SalvagedRow(r.Key, r.Value)).ToList();
    }

    // Sets the header fields SQLite needs to open the copy; false when the copy is too short to have a header.
    private static bool Repair(string copy, int pageSize, bool hasWal)
    {
        using var file = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite);
        if (file.Length < 100) return false;
        var header = new byte[100];
        file.ReadExactly(header);
        "SQLite format 3\0"u8.CopyTo(header);
        header[16] = (byte)(pageSize >> 8);
        header[17] = (byte)pageSize;
        // Version 2 reads the WAL beside it, 1 ignores one: the copy's WAL holds the newest commits.
        header[18] = header[19] = hasWal ? (byte)2 : (byte)1;
        header[21] = 64;
        header[22] = 32;
        header[23] = 32;
        // A schema format or text encoding out of range: the newest format and UTF-8, what this game writes.
        if (BigEndian(header, 44) > 4) SetBigEndian(header, 44, 4);
        if (BigEndian(header, 56) > 3) SetBigEndian(header, 56, 1);
        // The size the header gives counts pages a truncated file no longer has; the file's own size is the truth.
        SetBigEndian(header, 28, (uint)(file.Length / (pageSize == 1 ? 65536 : pageSize)));
        file.Position = 0;
        file.Write(header);
        return true;
    }

    private static uint BigEndian(byte[] bytes, int at) => (uint)(bytes[at] << 24 | bytes[at + 1] << 16 | bytes[at + 2] << 8 | bytes[at + 3]);

    private static void SetBigEndian(byte[] bytes, int at, uint value)
    {
        bytes[at] = (byte)(value >> 24);
        bytes[at + 1] = (byte)(value >> 16);
        bytes[at + 2] = (byte)(value >> 8);
        bytes[at + 3] = (byte)value;
    }

    private static void ReadRows(string copy, Dictionary<string, object> rows)
    {
        var connectionString = new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using (var trust = connection.CreateCommand())
            {
                trust.CommandText = "PRAGMA trusted_schema = OFF";
                trust.ExecuteNonQuery();
            }
            // Only a real table of that name: a view called prefs would run its own SQL.
            if (!StoreFile.ShapeOf(connection, TableName.Keys).Exists) return;
            Scan(connection, "ASC", rows);
            Scan(connection, "DESC", rows);
        }
        catch (SqliteException)
        {
            // The schema itself cannot be read at this page size.
        }
    }

    private static void Scan(SqliteConnection connection, string order, Dictionary<string, object> rows)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT key, value FROM main.prefs WHERE typeof(key) = 'text' AND value IS NOT NULL ORDER BY rowid {order}";
            using var reader = command.ExecuteReader();
            while (reader.Read()) rows.TryAdd(reader.GetString(0), reader.GetValue(1));
        }
        catch (SqliteException)
        {
            // The scan met a bad page: the rows before it are kept, the scan from the other end reads those after it.
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind harms nothing.
        }
    }
}
