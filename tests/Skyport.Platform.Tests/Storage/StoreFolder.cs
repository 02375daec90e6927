using Microsoft.Data.Sqlite;
using Skyport.Platform.Logging;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Platform.Tests.Storage;

/// <summary>A throw-away data directory with a capturing log and a clock standing at a known moment.</summary>
internal sealed class StoreFolder : IDisposable
{
    /// <summary>The moment of <see cref="Clock"/>, as it appears in the name of a file moved aside.</summary>
    public const string Stamp = "20261223T071500Z";

    private readonly TempDirectory folder = new("skyport-store-");

    public string Path => folder.Path;

    public string DbPath => System.IO.Path.Combine(Path, SqliteStore.FileName);

    public string AsidePath => DbPath + ".corrupt-" + Stamp;

    public CapturingLogSink Sink { get; } = new();

    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 7, 15, 0, TimeSpan.Zero));

    public SqliteStore Open() => SqliteStore.Open(Path, new Log(Sink), Clock);

    /// <summary>A connection of its own to prefs.db, as another process would have.</summary>
    public SqliteConnection Raw()
    {
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>Files in the folder whose names start with prefs.db.corrupt.</summary>
    public string[] AsideFiles() => Directory.GetFiles(Path, SqliteStore.FileName + ".corrupt*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose() => folder.Dispose();
}

/// <summary>Small SQL helpers for looking at a store file from outside.</summary>
internal static class RawSql
{
    public static object? Scalar(this SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command.ExecuteScalar();
    }

    public static void Execute(this SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    public static long Count(this SqliteConnection connection) => (long)connection.Scalar("SELECT count(*) FROM prefs")!;
}
