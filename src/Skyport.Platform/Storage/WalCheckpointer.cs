using Microsoft.Data.Sqlite;
using Skyport.Platform.Logging;

namespace Skyport.Platform.Storage;

/// <summary>
/// Copies the store's WAL back into prefs.db on a thread of its own. SQLite's automatic checkpoint would do it
/// inside a commit every thousand pages, fsyncs included, which stalled that frame by tens of milliseconds; the
/// store's connection asks for a checkpoint here every <see cref="CommitsPerCheckpoint"/> commits instead and keeps
/// the automatic one only as a bound (<see cref="AutomaticBoundPages"/>) for a writer that outruns this thread,
/// which only commits back to back without frames in between can do: the WAL restarts from its beginning only
/// once a checkpoint has caught up with the last commit. Durability is unchanged: a committed frame is whole in the WAL before the commit returns, and
/// a checkpoint, killed or not, never loses one. The last connection to close checkpoints what is left.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>Commits between two checkpoint requests; a board record is a few pages, so the WAL stays well under a megabyte.</summary>
    public const int CommitsPerCheckpoint = 32;

    /// <summary>WAL pages at which the store's own connection checkpoints after all (32 MiB of 4 KiB pages).</summary>
    public const int AutomaticBoundPages = 8192;

    private readonly string connectionString;
    private readonly Log log;
    private readonly Thread thread;
    private readonly AutoResetEvent wake = new(false);
    private volatile bool stopping;
    private int commits;
    private bool failureLogged;

    private WalCheckpointer(string connectionString, Log log)
    {
        this.connectionString = connectionString;
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = "Store checkpoint" };
        thread.Start();
    }

    /// <summary>
    /// Moves the automatic checkpoint of <paramref name="connection"/> out to the bound and starts the background one;
    /// null, leaving the connection as it is, when the store does not run in WAL mode.
    /// </summary>
    public static WalCheckpointer? TryStart(SqliteConnection connection, Log log)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        if (!string.Equals(command.ExecuteScalar() as string, "wal", StringComparison.OrdinalIgnoreCase)) return null;
        command.CommandText = "PRAGMA wal_autocheckpoint = " + AutomaticBoundPages.ToString(System.Globalization.CultureInfo.InvariantCulture);
        command.ExecuteNonQuery();
        return new WalCheckpointer(connection.ConnectionString, log);
    }

    /// <summary>Counts one commit of the store's connection; every so many wake the checkpoint thread. Never blocks.</summary>
    public void Committed()
    {
        if (++commits < CommitsPerCheckpoint) return;
        commits = 0;
        wake.Set();
    }

    /// <summary>Waits for a running checkpoint to end and stops the thread.</summary>
    public void Dispose()
    {
        stopping = true;
        wake.Set();
        thread.Join();
        wake.Dispose();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        try
        {
            while (true)
            {
                wake.WaitOne();
                if (stopping) return;
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(connectionString);
                        connection.Open();
                    }
                    using var command = connection.CreateCommand();
                    // PASSIVE never waits for or blocks the writer; what it cannot copy now, the next one will.
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    command.ExecuteNonQuery();
                }
                catch (SqliteException e)
                {
                    // The commits are safe in the WAL either way; say so once rather than every time.
                    if (!failureLogged) log.Warning($"A background checkpoint of the store failed; the WAL grows until one succeeds: {e.Message}");
                    failureLogged = true;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }
}
