using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Microsoft.Data.Sqlite;
using Skyport.Game.Board;
using Skyport.Game.Scenes;
using Skyport.Game.Turn;
using Skyport.Platform.Hosting;
using Skyport.Platform.Logging;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;
using Skyport.Platform.Time;

namespace Skyport.Fuzz;

/// <summary>
/// The saved-board check over arbitrary rows: the input is decoded into rows of prefs.db (any key, any SQLite
/// type, any value), written into a fresh file, opened through the real store and read as the saved board.
/// </summary>
/// <remarks>
/// A row is a key byte, then the key's text when that byte is 128 or more (a length byte, then UTF-8 bytes),
/// then a type byte, then the value: 8 bytes (a NaN real is left out) for an integer or a real, a length byte and bytes for text or a blob.
/// Key bytes below 64 name the board's keys (level, x, y, z of cells 0 to 15), 64 to 127 the game's other keys.
/// A type byte's bit 2 stores the key itself as a blob, which the store must pass over; bit 3 makes a real the
/// matching coordinate of the ground cell given by one more byte.
/// </remarks>
public sealed class SavedBoardTarget : IFuzzTarget
{
    private static readonly string[] OtherKeys =
        [SavedStateKeys.Score, SavedStateKeys.HighScore, SavedStateKeys.CoinCount, SavedStateKeys.Muted, SavedStateKeys.BuildingdLevel];

    // In memory where there is a tmpfs; scripts/fuzz.sh names a folder of its own (SKYPORT_FUZZ_SCRATCH) and removes
    // it afterwards, as afl-fuzz ends its targets with SIGKILL and they cannot clean up.
    private readonly string directory = Path.Combine(
        Environment.GetEnvironmentVariable("SKYPORT_FUZZ_SCRATCH") is { Length: > 0 } scratch ? scratch
        : Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(),
        $"skyport-fuzz-{Environment.ProcessId}");
    private IReadOnlyList<GameObject>? groundCells;

    /// <summary>A target whose board stands on the game's 16 ground cells.</summary>
    public SavedBoardTarget() =>
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(directory, recursive: true); }
            catch (IOException) { }
        };

    // Made on first use: the engine's code must not run before the fuzzer's loop has set up coverage.
    private IReadOnlyList<GameObject> Ground => groundCells ??= MakeGround();

    private static List<GameObject> MakeGround()
    {
        var host = new HeadlessHost(new HeadlessOptions { Configure = e => e.Scenes.Register("Ground", _ => { }) });
        host.Load("Ground");
        var cells = new List<GameObject>();
        for (var i = 0; i < SavedStateKeys.CellCount; i++)
        {
            var cell = host.Scene.CreateObject("GroundBlock" + i);
            cell.Transform.Position = GameScene.CellPosition(i);
            cells.Add(cell);
        }
        return cells;
    }

    /// <inheritdoc />
    public string Name => "savedboard";

    /// <inheritdoc />
    public string Run(byte[] input)
    {
        var rows = Decode(input);
        WriteFile(rows);
        using var store = SqliteStore.Open(directory, new Log(), new ManualClock());
        if (!SavedBoard.Exists(store, SavedStateKeys.CellCount)) return $"no board ({rows.Count} rows)";
        var board = SavedBoard.Read(store, SavedStateKeys.CellCount, Ground);
        Check(board);
        CheckNothingGoodLost(store, board);
        return $"board of {board.Cells.Count(c => c is not null)} blocks, {board.Rejected.Count} cells rejected";
    }

    // What the game may build from a saved board: only a level with a template, only on a ground cell, one a cell.
    private void Check(SavedBoard board)
    {
        var ground = Ground;
        if (board.Cells.Count != SavedStateKeys.CellCount) throw new BrokenContractException($"savedboard: {board.Cells.Count} cells");
        var taken = new HashSet<int>();
        for (var i = 0; i < board.Cells.Count; i++)
        {
            if (board.Cells[i] is not { } cell) continue;
            if (cell.Level is < 1 or > SavedBoard.MaxLevel)
                throw new BrokenContractException($"savedboard: cell {i} restored at level {cell.Level}");
            var on = -1;
            for (var g = 0; g < ground.Count; g++)
            {
                var p = ground[g].Transform.Position;
                if (MathF.Abs(p.X - cell.Position.X) < 1e-3f && MathF.Abs(p.Z - cell.Position.Z) < 1e-3f
                    && MathF.Abs(p.Y - cell.Position.Y) < 0.5f) on = g;
            }
            if (on < 0) throw new BrokenContractException($"savedboard: cell {i} restored off the board at {cell.Position}");
            if (!taken.Add(on)) throw new BrokenContractException($"savedboard: cell {i} restored on a ground cell already taken");
        }
        foreach (var line in board.Rejected) FuzzTargets.OneLine(Name, line);
    }

    // A cell holding exactly what the game writes for a block is restored, unless an earlier cell took its place.
    private static void CheckNothingGoodLost(SqliteStore store, SavedBoard board)
    {
        for (var i = 0; i < SavedStateKeys.CellCount; i++)
        {
            if (!store.TryGetInt(SavedStateKeys.Level(i), out var level) || level is < 1 or > SavedBoard.MaxLevel) continue;
            if (!store.TryGetFloat(SavedStateKeys.PosX(i), out var x) || !store.TryGetFloat(SavedStateKeys.PosY(i), out var y)
                || !store.TryGetFloat(SavedStateKeys.PosZ(i), out var z)) continue;
            var at = new Vector3(x, y, z);
            var cell = Enumerable.Range(0, SavedStateKeys.CellCount).Where(j => SameBits(GameScene.CellPosition(j), at)).DefaultIfEmpty(-1).First();
            if (cell < 0 || board.Cells[i] is not null) continue;
            var home = GameScene.CellPosition(cell);
            var takenBefore = Enumerable.Range(0, i).Any(k => board.Cells[k] is { } other
                && MathF.Abs(other.Position.X - home.X) < 1e-3f && MathF.Abs(other.Position.Z - home.Z) < 1e-3f);
            if (!takenBefore)
                throw new BrokenContractException($"savedboard: cell {i}, a level-{level} block exactly where the game puts one, was not restored");
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private void WriteFile(List<Row> rows)
    {
        Directory.CreateDirectory(directory);
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" }) File.Delete(SqliteStore.PathIn(directory) + suffix);
        using var connection = new SqliteConnection($"Data Source={SqliteStore.PathIn(directory)};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL)";
        command.ExecuteNonQuery();
        // Without a declared type the value keeps the type it is given; a later row of a key replaces an earlier one.
        command.CommandText = "INSERT OR REPLACE INTO prefs(key, value) VALUES ($key, $value)";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var value = command.Parameters.Add("$value", SqliteType.Text);
        foreach (var row in rows)
        {
            // SQLite holds no NaN (it would be a NULL, which the value column refuses), so no file can either.
            if (row.Value is double d && double.IsNaN(d)) continue;
            key.SqliteType = row.Key is byte[] ? SqliteType.Blob : SqliteType.Text;
            key.Value = row.Key;
            value.SqliteType = row.Value switch { long => SqliteType.Integer, double => SqliteType.Real, byte[] => SqliteType.Blob, _ => SqliteType.Text };
            value.Value = row.Value;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private readonly record struct Row(object Key, object Value);

    private static List<Row> Decode(ReadOnlySpan<byte> input)
    {
        var rows = new List<Row>();
        var at = 0;
        while (at < input.Length)
        {
            var selector = input[at++];
            string key;
            var part = selector < 64 ? selector & 3 : 1;
            if (selector < 64) key = BoardKey(selector >> 2, part);
            else if (selector < 128) key = OtherKeys[(selector - 64) % OtherKeys.Length];
            else key = Encoding.UTF8.GetString(Take(input, ref at, Length(input, ref at)));
            if (at >= input.Length) break;
            var type = input[at++];
            object value = (type & 3) switch
            {
                // Bit 3 of a real: a coordinate of a ground cell (the next byte's), so that blocks land on cells often.
                1 when (type & 8) != 0 => (double)Coordinate(GameScene.CellPosition(Length(input, ref at) % SavedStateKeys.CellCount), part),
                0 => BinaryPrimitives.ReadInt64LittleEndian(Padded(Take(input, ref at, 8))),
                1 => BinaryPrimitives.ReadDoubleLittleEndian(Padded(Take(input, ref at, 8))),
                2 => Encoding.UTF8.GetString(Take(input, ref at, Length(input, ref at))),
                _ => Take(input, ref at, Length(input, ref at)).ToArray(),
            };
            rows.Add(new Row((type & 4) != 0 ? Encoding.UTF8.GetBytes(key) : key, value));
        }
        return rows;
    }

    private static string BoardKey(int cell, int part) => part switch
    {
        0 => SavedStateKeys.Level(cell),
        1 => SavedStateKeys.PosX(cell),
        2 => SavedStateKeys.PosY(cell),
        _ => SavedStateKeys.PosZ(cell),
    };

    private static float Coordinate(Vector3 cell, int part) => part switch { 1 => cell.X, 2 => cell.Y, _ => cell.Z };

    private static int Length(ReadOnlySpan<byte> input, ref int at) => at < input.Length ? input[at++] : 0;

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> input, ref int at, int count)
    {
        var taken = input.Slice(at, Math.Min(count, input.Length - at));
        at += taken.Length;
        return taken;
    }

    private static ReadOnlySpan<byte> Padded(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 8) return bytes;
        var padded = new byte[8];
        bytes.CopyTo(padded);
        return padded;
    }

    /// <inheritdoc />
    public IEnumerable<(string Name, byte[] Bytes)> Seeds()
    {
        // Boards as the game writes them: every cell's four keys, an empty cell as level 99 at (100, 100, 100).
        int[][] boards =
        [
            [],
            [3],
            [3, 0, 0, 0, 0, 5, 0, 0, 0, 0, 7],
            [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 1, 2, 3],
            [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 13],
        ];
        for (var b = 0; b < boards.Length; b++)
        {
            using var bytes = new MemoryStream();
            for (var i = 0; i < SavedStateKeys.CellCount; i++)
            {
                var level = i < boards[b].Length && boards[b][i] > 0 ? boards[b][i] : LevelTag.NoBlockLevel;
                var at = level == LevelTag.NoBlockLevel ? LevelTag.NoBlockPos : GameScene.CellPosition(i);
                WriteInt(bytes, (byte)(i << 2), level);
                WriteReal(bytes, (byte)((i << 2) | 1), at.X);
                WriteReal(bytes, (byte)((i << 2) | 2), at.Y);
                WriteReal(bytes, (byte)((i << 2) | 3), at.Z);
            }
            if (b == 2)
            {
                // Cell 5 moved onto cell 0 by the cell form: a second block on one cell.
                WriteInt(bytes, 5 << 2, 4);
                for (byte p = 1; p <= 3; p++) bytes.Write([(byte)((5 << 2) | p), 1 | 8, 0]);
            }
            WriteInt(bytes, 64, 1234);
            WriteInt(bytes, 65, 5678);
            yield return ($"board-{b}.rows", bytes.ToArray());
        }
        // The damaged boards of the tests: a level of another type, text and blob values, a key stored as a blob.
        using (var damaged = new MemoryStream())
        {
            WriteReal(damaged, 0, 5);
            damaged.Write([1, 2, 3, (byte)'1', (byte)'.', (byte)'5']);
            damaged.Write([2, 3, 2, 0, 0]);
            damaged.Write([3, 4 | 1]); damaged.Write(BitConverter.GetBytes(2.0));
            damaged.Write([200, 5, (byte)'h', (byte)'e', (byte)'l', (byte)'l', (byte)'o', 0]); damaged.Write(BitConverter.GetBytes(long.MaxValue));
            yield return ("damaged.rows", damaged.ToArray());
        }
    }

    private static void WriteInt(Stream s, byte key, long value)
    {
        s.WriteByte(key);
        s.WriteByte(0);
        s.Write(BitConverter.GetBytes(value));
    }

    private static void WriteReal(Stream s, byte key, double value)
    {
        s.WriteByte(key);
        s.WriteByte(1);
        s.Write(BitConverter.GetBytes(value));
    }
}
