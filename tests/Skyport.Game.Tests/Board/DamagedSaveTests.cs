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
        { "a level of another type", s => s.SetFloat(SavedStateKeys.Level(5), 5f), "cell 5: level is not a whole number" },
        { "a position of another type", s => s.SetInt(SavedStateKeys.PosX(5), 1), "cell 5: position is not a number" },
        {
            "two blocks on one cell",
            s =>
            {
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
        var warning = Assert.Single(game.Host.LogSink.WarningLines);
        Assert.Contains(named, warning);
        Assert.True(game.Director.SwipeButtom.ActiveSelf, kind);
        // The next board record writes a whole, valid board again.
        Assert.Equal(99, game.Store.GetInt(SavedStateKeys.Level(5)));
    }

    [Fact]
    public void A_board_the_game_saved_itself_restores_without_a_warning()
    {
        var store = GameFixture.StoreWithBoard(new BlockAt(0, 0, 3), new BlockAt(1, 1, 5), new BlockAt(3, 3, 13));
        var game = new GameFixture(store);
        game.RunIntro();
        Assert.Equal(3, game.Blocks().Count);
        Assert.Empty(game.Host.LogSink.WarningLines);
    }
}
