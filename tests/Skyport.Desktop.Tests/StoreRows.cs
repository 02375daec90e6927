using System.Numerics;
using Microsoft.Data.Sqlite;
using Skyport.Game.Scenes;
using Skyport.Game.Turn;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Desktop.Tests;

/// <summary>Reads and seeds the prefs.db of a data directory as a test sees it: rows of the file on disk.</summary>
public static class StoreRows
{
    /// <summary>
    /// Every row of prefs.db, by key; values as SQLite returns them (long or double). A read-write reader's close
    /// checkpoints and removes the -wal and -shm files, as the game's own close does; a read-only one leaves them.
    /// </summary>
    public static SortedDictionary<string, object> Read(string dataDirectory, bool readWrite = false)
    {
        var path = SqliteStore.PathIn(dataDirectory);
        return File.Exists(path) ? ReadFile(path, readWrite) : new SortedDictionary<string, object>(StringComparer.Ordinal);
    }

    /// <summary>Every row of the store file at <paramref name="path"/>, wherever it lies (a moved-aside copy, say), by key.</summary>
    public static SortedDictionary<string, object> ReadFile(string path, bool readWrite = false)
    {
        var rows = new SortedDictionary<string, object>(StringComparer.Ordinal);
        using var connection = new SqliteConnection($"Data Source={path};Mode={(readWrite ? "ReadWrite" : "ReadOnly")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }

    /// <summary>Every row of the store's side table <paramref name="table"/> (a fixed name of the game's), by key; empty when it is not there.</summary>
    public static SortedDictionary<string, object> ReadTable(string dataDirectory, string table)
    {
        var rows = new SortedDictionary<string, object>(StringComparer.Ordinal);
        var path = SqliteStore.PathIn(dataDirectory);
        if (!File.Exists(path)) return rows;
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", table);
        if ((long)command.ExecuteScalar()! == 0) return rows;
        command.CommandText = $"SELECT key, value FROM \"{table}\"";
        using var reader = command.ExecuteReader();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }

    /// <summary>A saved board of one level-3 block on cell 0 (x 0, z 0), every other cell empty.</summary>
    public static void SeedOneBlock(string dataDirectory) => Seed(dataDirectory, store => WriteBoard(store, (0, 3)));

    /// <summary>Writes a saved board of <paramref name="blocks"/> (cell index and level), every other cell empty.</summary>
    public static void WriteBoard(IKeyValueStore store, params (int Cell, int Level)[] blocks)
    {
        for (int i = 0; i < 16; i++)
        {
            var level = blocks.Where(b => b.Cell == i).Select(b => b.Level).DefaultIfEmpty(99).First();
            var at = level == 99 ? new Vector3(100, 100, 100) : GameScene.CellPosition(i);
            store.SetFloat(SavedStateKeys.PosX(i), at.X);
            store.SetFloat(SavedStateKeys.PosY(i), at.Y);
            store.SetFloat(SavedStateKeys.PosZ(i), at.Z);
            store.SetInt(SavedStateKeys.Level(i), level);
        }
    }

    /// <summary>Writes <paramref name="set"/> into the store of <paramref name="dataDirectory"/> and commits.</summary>
    public static void Seed(string dataDirectory, Action<IKeyValueStore> set)
    {
        using var store = SqliteStore.Open(dataDirectory, new Log(), new ManualClock());
        set(store);
        store.Commit();
    }
}
