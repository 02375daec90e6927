/*
 * Alters cell 5 of a saved board and checks what a game started on that store restores. Each
 * theory row carries an action that changes the store, and it must run before the GameFixture is
 * made and RunIntro restores the board. A fault drops that block with one warning and keeps the
 * others, while an offset below a thousandth is corrected without a warning. The game then saves
 * the board again, so the tests also read the store, where level 99 marks an empty cell.
 */
using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Game.Tests.Board;

public class DamagedSaveTests
{
    // Cell 0 is (0, 0), cell 5 is (1, 1), cell 10 is (2, 2): the board below has good blocks on cells 0 and 10.
    public static TheoryData<string, Action<MemoryStore>, string> Damages => new()
    {
        { "a missing key", s => s.DeleteKey(SavedStateKeys.Level(5)), "cell 5: keys missing" },
        { "level 0", s => s.SetInt(SavedStateKeys.Level(5), 0), "cell 5: level 0" },
        { "level 14", s => s.SetInt(SavedStateKeys.Level(5), 14), "cell 5: level 14" },
        { "off the board", s => s.SetFloat(SavedStateKeys.PosX(5), 1.5f), "cell 5: position is not on a cell" },
        { "not a number", s => s.SetFloat(SavedStateKeys.PosZ(5), float.NaN), "cell 5: position is not a number" },
        { "infinite", s => s.SetFloat(SavedStateKeys.PosY(5), float.PositiveInfinity), "cell 5: position is not a number" },
        // Another type reads as 0, which would pass for a level or a coordinate on another cell.
        { "a level of another type", s => s.SetFloat(SavedStateKeys.Level(5), 5.5f), "cell 5: level is not a whole number" },
        // Below its cell, the block would stand where the next board record's probe from the cell cannot see it.
        { "0.05 below its cell", s => s.SetFloat(SavedStateKeys.PosY(5), CellY(5) - 0.05f), "cell 5: position is not on a cell" },
        { "0.45 below its cell", s => s.SetFloat(SavedStateKeys.PosY(5), CellY(5) - 0.45f), "cell 5: position is not on a cell" },
        { "0.01 above its cell", s => s.SetFloat(SavedStateKeys.PosY(5), CellY(5) + 0.01f), "cell 5: position is not on a cell" },
        { "0.002 beside its cell", s => s.SetFloat(SavedStateKeys.PosX(5), 1.002f), "cell 5: position is not on a cell" },
        { "a position of another type", s => s.SetInt(SavedStateKeys.PosX(5), 1), "cell 5: position is not a number" },
        {
            "two blocks on one cell",
            s =>
            {
                // The three values together are the position of cell 0. Each is valid by itself,
                // so only the clash with the block already there condemns the record, and the
                // block of cell 0 is the one kept.
                s.SetFloat(SavedStateKeys.PosX(5), 0f);
                s.SetFloat(SavedStateKeys.PosY(5), 0f);
                s.SetFloat(SavedStateKeys.PosZ(5), 0f);
            },
            "cell 5: a second block on the same cell"
        },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_saved_board_restores_its_valid_cells_and_warns_once_naming_the_bad_ones(string kind, Action<MemoryStore> damage, string named)
    {
        var store = GameFixture.StoreWithBoard(new BlockAt(0, 0, 3), new BlockAt(1, 1, 5), new BlockAt(2, 2, 7));
        damage(store);

        var game = new GameFixture(store);
        game.RunIntro();

        Assert.Equal([new BlockAt(0, 0, 3), new BlockAt(2, 2, 7)], game.Board());
        // Single fails on a second warning as well as on none.
        var warning = Assert.Single(game.Host.LogSink.WarningLines);
        Assert.Contains(named, warning);
        // The swipe control must be active, so the damage has not kept the game from becoming
        // playable; kind only labels a failure.
        Assert.True(game.Director.SwipeButtom.ActiveSelf, kind);
        // The next board record writes a whole, valid board again.
        Assert.Equal(99, game.Store.GetInt(SavedStateKeys.Level(5)));
    }

    /// <summary>
    /// Height cases are offsets from the cell's own height, so they still hold if the board's cells
    /// are placed at another height.
    /// </summary>
    private static float CellY(int i) => Skyport.Game.Scenes.GameScene.CellPosition(i).Y;

    /// <summary>
    /// Offsets of 0.0009 lie just inside the tolerance, where the 0.002 case above is refused. Cell
    /// 5 is at x = 1 and z = 1, hence 1.0009 and 0.9991. A level stored as 5.0 is whole and passes,
    /// unlike 5.5.
    /// </summary>
    public static TheoryData<string, Action<MemoryStore>> NearlyOnTheCell => new()
    {
        { "y 0.0009 below", s => s.SetFloat(SavedStateKeys.PosY(5), CellY(5) - 0.0009f) },
        { "y 0.0009 above", s => s.SetFloat(SavedStateKeys.PosY(5), CellY(5) + 0.0009f) },
        { "x 0.0009 off", s => s.SetFloat(SavedStateKeys.PosX(5), 1.0009f) },
        { "z 0.0009 off", s => s.SetFloat(SavedStateKeys.PosZ(5), 0.9991f) },
        // Another program's whole REAL is the level it says.
        { "a level written as a float", s => s.SetFloat(SavedStateKeys.Level(5), 5f) },
    };

    [Theory]
    [MemberData(nameof(NearlyOnTheCell))]
    public void A_block_within_a_thousandth_of_its_cell_restores_exactly_on_it_and_is_saved_there(string kind, Action<MemoryStore> damage)
    {
        var store = GameFixture.StoreWithBoard(new BlockAt(0, 0, 3), new BlockAt(1, 1, 5), new BlockAt(2, 2, 7));
        damage(store);

        var game = new GameFixture(store);
        game.RunIntro();

        // Written as a condition with a message so that a failure shows the case and the warnings
        // themselves.
        Assert.True(game.Host.LogSink.WarningLines.Count == 0, kind + ": " + string.Join("\n", game.Host.LogSink.WarningLines));
        Assert.Equal([new BlockAt(0, 0, 3), new BlockAt(1, 1, 5), new BlockAt(2, 2, 7)], game.Board());
        // The board record after the restore saves the block exactly on its cell, and keeps it there after a turn.
        var cell = Skyport.Game.Scenes.GameScene.CellPosition(5);
        // Compared without a tolerance: a saved 1.0009 must have become exactly 1. The last 5 is
        // the block's level, which here equals its cell number.
        Assert.Equal((cell.X, cell.Y, cell.Z, 5), (game.Store.GetFloat(SavedStateKeys.PosX(5)), game.Store.GetFloat(SavedStateKeys.PosY(5)),
            game.Store.GetFloat(SavedStateKeys.PosZ(5)), game.Store.GetInt(SavedStateKeys.Level(5))));
        // Levels 3, 5 and 7 hold no pair, so the turn cannot merge the 5 away. Only its level is
        // looked for, since a swipe can move it to another cell.
        game.Swipe(1, 0);
        game.SettleTurn();
        Assert.Contains(game.SavedBlocks(), b => b.Level == 5);
    }

    [Fact]
    public void A_board_the_game_saved_itself_restores_without_a_warning()
    {
        // Level 13 on the last cell covers the upper end of both ranges; level 14 is refused
        // above.
        var store = GameFixture.StoreWithBoard(new BlockAt(0, 0, 3), new BlockAt(1, 1, 5), new BlockAt(3, 3, 13));
        var game = new GameFixture(store);
        game.RunIntro();
        Assert.Equal(3, game.Blocks().Count);
        Assert.Empty(game.Host.LogSink.WarningLines);
    }
}
