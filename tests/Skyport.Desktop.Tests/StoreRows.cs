using Microsoft.Data.Sqlite;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Desktop.Tests;

/// <summary>Reads and seeds the prefs.db of a data directory as a test sees it: rows of the file on disk.</summary>
public static class StoreRows
{
    /// <summary>Every row of prefs.db, by key; values as SQLite returns them (long or double).</summary>
    public static SortedDictionary<string, object> Read(string dataDirectory)
    {
        var rows = new SortedDictionary<string, object>(StringComparer.Ordinal);
        var path = SqliteStore.PathIn(dataDirectory);
        if (!File.Exists(path)) return rows;
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }

    /// <summary>Writes <paramref name="set"/> into the store of <paramref name="dataDirectory"/> and commits.</summary>
    public static void Seed(string dataDirectory, Action<IKeyValueStore> set)
    {
        using var store = SqliteStore.Open(dataDirectory, new Log(), new ManualClock());
        set(store);
        store.Commit();
    }
}
