/*
 * Checks with random boards that saving and restoring lose nothing. Each sample places blocks in a
 * game, saves them and reads the stored keys back through ReadSavedBoard, then starts a second
 * game on a store that holds copies of just those keys and saves again. Both sets of keys must
 * agree in type and bits, so BoardKeys gathers them in a form that compares exactly.
 */
using CsCheck;
using Skyport.Game.Board;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Game.Tests.Board;

/// <summary>Any board of levels 1 to 13 with free cells anywhere (an empty board starts a new game instead), saved by the game and restored by it.</summary>
public class SavedBoardPropertyTests
{
    /// <summary>
    /// A cell is free with weight 2 and holds a level with weight 3. Index i becomes cell (i / 4, i
    /// % 4), so 6 gives (1, 2); blocks stay in index order, which the ordered comparison with
    /// Board() relies on.
    /// </summary>
    private static readonly Gen<BlockAt[]> Boards =
        Gen.Frequency((2, Gen.Const(0)), (3, Gen.Int[1, SavedBoard.MaxLevel])).Array[16]
            .Select(levels => levels.Select((level, i) => new BlockAt(i / 4, i % 4, level)).Where(b => b.Level > 0).ToArray())
            .Where(blocks => blocks.Length > 0);

    [Fact]
    public void Every_board_the_game_writes_restores_exactly_and_is_written_again_bit_for_bit() =>
        Boards.Sample(blocks =>
        {
            var first = GameFixture.Started(blocks);
            Assert.Equal(blocks, first.Board());
            first.Find<GroundControllerSC>().SaveBoard();
            var written = BoardKeys(first.Store);

            var read = first.Find<GroundControllerSC>().ReadSavedBoard();
            Assert.Empty(read.Rejected);
            for (var i = 0; i < 16; i++)
            {
                var level = (int)written[SavedStateKeys.Level(i)];
                // A free cell is stored as NoBlockLevel but read back as null, so the marker is
                // mapped to null before comparing.
                Assert.Equal(level == LevelTag.NoBlockLevel ? null : level, read.Cells[i]?.Level);
            }

            var copy = new MemoryStore();
            foreach (var (key, value) in written)
            {
                if (value is int n) copy.SetInt(key, n);
                else copy.SetFloat(key, ((FloatBits)value).Value);
            }
            var second = new GameFixture(copy);
            second.RunIntro();
            Assert.Equal(blocks, second.Board());
            Assert.Empty(second.Host.LogSink.WarningLines);
            second.Find<GroundControllerSC>().SaveBoard();
            Assert.Equal(written, BoardKeys(second.Store));
        }, iter: 100, threads: 1, print: b => string.Join(" ", b.Select(x => $"{x.X},{x.Z}:{x.Level}")));

    // The 64 values with their types; floats by their bits, so that -0 and 0 differ.
    private static SortedDictionary<string, object> BoardKeys(IKeyValueStore store)
    {
        var keys = new SortedDictionary<string, object>(StringComparer.Ordinal);
        for (var i = 0; i < 16; i++)
        {
            Assert.True(store.TryGetInt(SavedStateKeys.Level(i), out var level), $"cell {i}: no whole-number level");
            keys[SavedStateKeys.Level(i)] = level;
            foreach (var key in new[] { SavedStateKeys.PosX(i), SavedStateKeys.PosY(i), SavedStateKeys.PosZ(i) })
            {
                Assert.True(store.TryGetFloat(key, out var f), $"{key}: not a float");
                keys[key] = new FloatBits(f);
            }
        }
        return keys;
    }

    /// <summary>
    /// By default a record struct compares its float with float.Equals, for which 0 and -0 are
    /// equal. The generated Equals(object) calls the Equals below, so values boxed in the
    /// dictionary compare by bits too.
    /// </summary>
    private readonly record struct FloatBits(float Value)
    {
        public bool Equals(FloatBits other) => BitConverter.SingleToInt32Bits(Value) == BitConverter.SingleToInt32Bits(other.Value);

        public override int GetHashCode() => BitConverter.SingleToInt32Bits(Value);
    }
}
