/*
 * Plays the two items that act on one chosen block, destroy one and upgrade one, with real taps
 * and drags on restored boards. A typical test starts a game with a ready rewarded ad through
 * ItemKit, arms the item with ArmDestroy or ArmUpgrade, and then touches a world point that
 * ItemKit converts to a window pixel. The outcome is read back from the board, the saved cells,
 * the score, the bar's panels and the logged events. Arming has to come before the touch on the
 * board, and values to compare with are read before it.
 */
using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Items;
using Skyport.Game.Scenes;
using Skyport.Game.Score;
using Skyport.Game.Turn;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Tests.Items;

public class PickTests
{
    /// <summary>
    /// Goes through the bar's picture as a player would, so the item must be free to use: the tests
    /// here start with adReady true. Both the panel and the surface over the board must open, or
    /// the later tap would prove nothing.
    /// </summary>
    private static void ArmDestroy(GameFixture game)
    {
        var bar = ItemKit.Bar(game);
        ItemKit.Tap(game, bar.OneSelectDestroyButtonIconImage);
        Assert.True(bar.OneSelectDestroyConfirmationButton.ActiveSelf && bar.OneSelectDestroyDisplay.ActiveSelf);
    }

    /// <summary>
    /// The counterpart of ArmDestroy for upgrade one. Arming also switches blocks at or above the
    /// building level to their dark model, which Looks reads.
    /// </summary>
    private static void ArmUpgrade(GameFixture game)
    {
        var bar = ItemKit.Bar(game);
        ItemKit.Tap(game, bar.LevelUpButtonIconImage);
        Assert.True(bar.LevelUpConfirmationButton.ActiveSelf && bar.LevelUpDisplay.ActiveSelf);
    }

    /// <summary>
    /// Cells are numbered x * 4 + z, so (2, 2) is read from key 10. A cell emptied by destroy one
    /// reads 99.
    /// </summary>
    private static int SavedLevel(GameFixture game, int x, int z) => game.Store.GetInt(SavedStateKeys.Level(x * 4 + z));

    /// <summary>Every block under the factory with whether its normal (true) or dark (false) model shows.</summary>
    private static Dictionary<BlockAt, bool> Looks(GameFixture game)
    {
        var factory = game.Find<BlockGeneratorSC>().Transform;
        var looks = new Dictionary<BlockAt, bool>();
        for (int i = 0; i < factory.ChildCount; i++)
        {
            var block = factory.GetChild(i).GameObject;
            var colour = block.GetComponent<LevelUpButtonColorSC>()!;
            // Exactly one of the two models may show; both or neither fails here, so one bool is
            // enough to describe the look.
            Assert.NotEqual(colour.NormalColor.ActiveSelf, colour.DarkColor.ActiveSelf);
            var p = block.Transform.Position;
            // Rounding turns the world position into cell numbers, and the level comes from the
            // block's tag, so the keys can be compared with BlockAt values written in a test.
            looks[new BlockAt((int)MathF.Round(p.X), (int)MathF.Round(p.Z), LevelTag.Read(block.Tag))] = colour.NormalColor.ActiveSelf;
        }
        return looks;
    }

    [Fact]
    public void Destroying_the_last_block_lands_a_new_one_that_is_saved_and_resumed()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(2, 2, 5));
        var score = game.Find<ScoreControllerSC>().scoreValue;
        ArmDestroy(game);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 2));

        var board = Assert.Single(game.Board());
        // Only the count and the level are fixed. The cell of the new block is not assumed, so the
        // checks below use the X and Z found here.
        Assert.Equal(1, board.Level);
        Assert.Equal(score + 2, game.Find<ScoreControllerSC>().scoreValue);
        Assert.Equal(1, SavedLevel(game, board.X, board.Z));
        // The second game is built on the same store after the first is shut down, so the block it
        // shows can only have come from what was saved.
        game.Host.Shutdown();

        var resumed = new GameFixture(game.Store);
        resumed.RunIntro();
        Assert.Equal([board], resumed.Board());
    }

    [Fact]
    public void Destroy_one_removes_the_tapped_block_records_the_board_and_disarms()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(1, 1, 3), new BlockAt(2, 2, 5));
        var score = game.Find<ScoreControllerSC>().scoreValue;
        var coins = game.Find<CoinControllerSC>().coinCount;
        ArmDestroy(game);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 2));

        Assert.Equal([new BlockAt(1, 1, 3)], game.Board());
        Assert.Equal(99, SavedLevel(game, 2, 2));
        Assert.Equal(3, SavedLevel(game, 1, 1));
        // The count is 1 after a start, as the tests of refused taps show, so 2 means that this
        // use recorded one more board.
        Assert.Equal(2, game.Find<GroundControllerSC>().returnPosListCount());
        var bar = ItemKit.Bar(game);
        Assert.False(bar.OneSelectDestroyConfirmationButton.ActiveSelf || bar.OneSelectDestroyDisplay.ActiveSelf);
        Assert.Equal(1, ItemKit.LastValue(game, "custom_BreakButton_event"));
        Assert.Equal(1, game.CountDebug("ステージブロック削除"));
        // Destroying earns nothing while another block remains; the 2 points seen elsewhere in
        // these tests come with the new block that lands on an emptied board.
        Assert.Equal(score, game.Find<ScoreControllerSC>().scoreValue);
        Assert.Equal(coins, game.Find<CoinControllerSC>().coinCount);
        // The use showed the rewarded ad: the item waits for the unit to load again, then the gate frees it.
        Assert.True(game.Host.RunUntil(() => ItemKit.Interactable(bar.OneSelectDestroyButtonIconImage), 5f));
    }

    /// <summary>
    /// Names for the three cells of the tap test, so that its rows can say which block is aimed at,
    /// which is taken and which box is hit first. Where gives their coordinates.
    /// </summary>
    public enum Cell { Front, Behind, Corner }

    private static (int X, int Z) Where(Cell cell) => cell switch
    {
        Cell.Front => (1, 1),
        Cell.Behind => (0, 2),
        _ => (0, 3),
    };

    /// <summary>
    /// The leading text only labels a failed check. In the rows where the taken block and the first
    /// box differ, a pick by colliders would remove the wrong block.
    /// </summary>
    public static TheoryData<string, int, Cell, Vector3?, Cell, Cell?> Taps() => new()
    {
        // A building on (1, 1) stands in front of a level-2 block on (0, 2), seen from the camera; a level 10 on the
        // far corner (0, 3) has nothing behind it. (Nothing above level 10: a start on such a board clears it.) The
        // point is an offset from the cell's base point, null for the tapped block's number; the last column is the
        // block whose box the ray meets first, the one that a pick by colliders takes.
        { "the number of a block behind a mast", 9, Cell.Behind, null, Cell.Behind, Cell.Front },
        { "the number of a block behind the research tower, drawn over it", 10, Cell.Behind, null, Cell.Behind, Cell.Front },
        { "the rim of a tile behind the research tower, right", 10, Cell.Behind, new Vector3(0.46f, 0, 0), Cell.Behind, Cell.Front },
        { "the rim of a tile behind the research tower, left", 10, Cell.Behind, new Vector3(0, 0, -0.46f), Cell.Behind, Cell.Front },
        { "the research tower's top tier, over the tile behind it", 10, Cell.Front, new Vector3(0, 1f, 0), Cell.Front, Cell.Front },
        { "the mast's spire, above its box", 9, Cell.Front, new Vector3(0.05f, 1.3f, 0.05f), Cell.Front, Cell.Front },
        { "the top of the corner block's research tower, nothing behind it", 9, Cell.Corner, new Vector3(0, 1.14f, 0), Cell.Corner, Cell.Corner },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_takes_the_block_drawn_under_the_pointer(string what, int front, Cell tapped, Vector3? offset, Cell taken, Cell? boxFirst)
    {
        // Only the front block's level changes between rows; the level 2 behind it and the level
        // 10 in the corner stay the same.
        var cells = new Dictionary<Cell, BlockAt>
        {
            [Cell.Front] = new(1, 1, front),
            [Cell.Behind] = new(0, 2, 2),
            [Cell.Corner] = new(0, 3, 10),
        };
        var game = ItemKit.Started(adReady: true, [.. cells.Values]);
        var (x, z) = Where(tapped);
        // A row with an offset aims from the cell's base point: (0, 2) is cell 2, and 0.46 is
        // added to its x for the right rim. A null offset aims at the drawn number instead.
        var point = offset is { } o ? GameScene.CellPosition(x * 4 + z) + o : Badge(game, x, z);
        // Checks the row's premise before anything is tapped. If the models or boxes change so
        // that the ray meets another block first, the row fails here instead of passing without
        // testing the overlap.
        Assert.Equal(boxFirst, NearestBox(game, point));

        ArmDestroy(game);
        ItemKit.TapWorld(game, point);

        // The expected board is the three blocks without the taken one, sorted by X and then Z to
        // match the order of Board(). With Behind taken, (0, 3) comes before (1, 1).
        Assert.Equal(cells.Where(c => c.Key != taken).Select(c => c.Value).OrderBy(b => b.X).ThenBy(b => b.Z), game.Board());
        Assert.False(ItemKit.Bar(game).OneSelectDestroyDisplay.ActiveSelf, what);
    }

    /// <summary>Where the number of the block on (x, z) is drawn.</summary>
    private static Vector3 Badge(GameFixture game, int x, int z)
    {
        var factory = game.Find<BlockGeneratorSC>().Transform;
        // Single throws unless exactly one block stands on the cell, so an empty or doubly filled
        // cell stops the test here.
        var block = Enumerable.Range(0, factory.ChildCount).Select(factory.GetChild)
            .Single(b => MathF.Round(b.Position.X) == x && MathF.Round(b.Position.Z) == z);
        return block.Children.Single(c => c.GameObject.Name == "Badge").Position;
    }

    /// <summary>The cell of the block whose collider the camera's ray through <paramref name="world"/> meets first.</summary>
    private static Cell? NearestBox(GameFixture game, Vector3 world)
    {
        var camera = game.Host.Scene.MainCamera!;
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(world));
        // Relies on RaycastAll listing hits from far to near, so the reversed list begins with the
        // nearest. The tag filter skips the ground and walls, which the ray may meet as well.
        var block = game.Host.Engine.Physics.RaycastAll(ray.Origin, ray.Direction).Reverse()
            .FirstOrDefault(h => h.GameObject.Tag.StartsWith(LevelTag.Prefix, StringComparison.Ordinal));
        // With no block on the ray FirstOrDefault gives a default hit, whose Collider is null.
        if (block.Collider is null) return null;
        var at = ((int)MathF.Round(block.Transform.Position.X), (int)MathF.Round(block.Transform.Position.Z));
        // Works for boards whose blocks stand on the three named cells; a block anywhere else
        // makes Single throw.
        return Enum.GetValues<Cell>().Single(c => Where(c) == at);
    }

    /// <summary>
    /// The third row moves from one side of the block to the other and still chooses it, so the
    /// distance moved does not matter, only that both ends are on the same block.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, bool> Drags() => new()
    {
        // Upgrade one or destroy one, where the press and the release are (offsets from the base point of the block on
        // (1, 1); the other block stands on (2, 2), the cell (0, 0) is empty), and whether the block on (1, 1) is chosen.
        { false, new Vector3(0, 0.3f, 0), new Vector3(0, 0.3f, 0), true },
        { true, new Vector3(0, 0.3f, 0), new Vector3(0, 0.3f, 0), true },
        { false, new Vector3(0.3f, 0, -0.3f), new Vector3(-0.3f, 0, 0.3f), true },
        { false, new Vector3(0, 0.3f, 0), new Vector3(1, 0.4f, 1), false },
        { true, new Vector3(0, 0.3f, 0), new Vector3(1, 0.4f, 1), false },
        { false, new Vector3(0, 0.3f, 0), new Vector3(-1, 0.2f, -1), false },
        { false, new Vector3(-1, 0.2f, -1), new Vector3(0, 0.3f, 0), false },
        { true, new Vector3(-1, 0.2f, -1), new Vector3(0, 0.3f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_block_is_chosen_only_by_a_press_and_release_on_it(bool upgrade, Vector3 press, Vector3 release, bool chosen)
    {
        var blocks = new[] { new BlockAt(1, 1, 3), new BlockAt(2, 2, 2) };
        // With building level 5 both blocks, levels 3 and 2, may be upgraded. A drag that ends on
        // (2, 2) is therefore refused because of where it began, not because of the level.
        var game = ItemKit.Started(ItemKit.Board(5, blocks), adReady: true);
        var bar = ItemKit.Bar(game);
        if (upgrade) ArmUpgrade(game);
        else ArmDestroy(game);
        // 1 * 4 + 1 is cell 5, the block on (1, 1). Both offsets start from its base point, so a
        // release offset of (1, 0.4, 1) lands on the block on (2, 2).
        var from = ItemKit.WindowPointOf(game, GameScene.CellPosition(1 * 4 + 1) + press);
        var to = ItemKit.WindowPointOf(game, GameScene.CellPosition(1 * 4 + 1) + release);

        game.Host.Drag(from.X, from.Y, to.X, to.Y);

        // A chosen block goes from level 3 to 4 with upgrade one and disappears with destroy one;
        // the block on (2, 2) stays as it was in all cases.
        var expected = !chosen ? blocks : upgrade ? [new BlockAt(1, 1, 4), blocks[1]] : [blocks[1]];
        Assert.Equal(expected, game.Board());
        // A drag that chooses nothing must not use up the item, so its surface stays open and no
        // further board is recorded.
        Assert.Equal(!chosen, (upgrade ? bar.LevelUpDisplay : bar.OneSelectDestroyDisplay).ActiveSelf);
        Assert.Equal(chosen ? 2 : 1, game.Find<GroundControllerSC>().returnPosListCount());
    }

    /// <summary>
    /// Each row gives the tag of the nearest collider and a world point to tap; a null tag stands
    /// for a ray that hits nothing.
    /// </summary>
    public static TheoryData<string?, float, float, float> Misses() => new()
    {
        { "GroundBlock", 0f, 0.3f, 3f },
        { "Wall", 4f, 0.6f, 0f },
        { null, -3f, 2f, 6f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_tap_on_no_block_leaves_both_items_armed(string? nearestTag, float x, float y, float z)
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(1, 1, 3), new BlockAt(2, 2, 5));
        var bar = ItemKit.Bar(game);
        var board = game.Board();
        var camera = game.Host.Scene.MainCamera!;
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(new Vector3(x, y, z)));
        bool any = game.Host.Engine.Physics.Raycast(ray, out var nearest);
        // Confirms that the ray really meets the ground, the wall or nothing, as the row claims,
        // before the taps rely on it.
        Assert.Equal(nearestTag, any ? nearest.GameObject.Tag : null);
        string what = nearestTag ?? "the sky";

        ArmDestroy(game);
        ItemKit.TapWorld(game, new Vector3(x, y, z));
        Assert.True(bar.OneSelectDestroyConfirmationButton.ActiveSelf && bar.OneSelectDestroyDisplay.ActiveSelf, what);
        // Closes destroy one through its handler so that the second half starts with only upgrade
        // one armed.
        bar.OnClickOneDestroyButtonNo();

        ArmUpgrade(game);
        ItemKit.TapWorld(game, new Vector3(x, y, z));
        Assert.True(bar.LevelUpConfirmationButton.ActiveSelf && bar.LevelUpDisplay.ActiveSelf, what);

        Assert.Equal(board, game.Board());
        // Still the single board recorded at the start: neither tap counted as a use, and the next
        // check finds no event for either item.
        Assert.Equal(1, game.Find<GroundControllerSC>().returnPosListCount());
        Assert.DoesNotContain(game.Events, e => e.Name is "custom_BreakButton_event" or "custom_UpgarageButton_event");
    }

    [Fact]
    public void Destroying_the_only_block_spawns_a_new_level_1_block_worth_2_points()
    {
        var game = ItemKit.Started(adReady: true, new BlockAt(2, 1, 6));
        var score = game.Find<ScoreControllerSC>();
        // Read after the start and before the tap, so the check is on the gain of 2 and not on the
        // score a restored game begins with.
        int before = score.scoreValue;
        ArmDestroy(game);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 1));

        var block = Assert.Single(game.Blocks());
        Assert.Equal(1, block.Level);
        Assert.Equal(before + 2, score.scoreValue);
    }

    /// <summary>
    /// Columns are the building level, the level of the tapped block and whether it is raised. The
    /// limit is strict: with building level 5 a 4 becomes 5, but a 5 is refused. With building
    /// level 1 no block qualifies.
    /// </summary>
    public static TheoryData<int, int, bool> Upgrades() => new()
    {
        { 5, 4, true },
        { 5, 1, true },
        { 5, 5, false },
        { 5, 6, false },
        { 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void Upgrade_one_raises_a_block_below_the_building_level_and_refuses_the_others(int buildingdLevel, int level, bool upgrades)
    {
        var game = ItemKit.Started(ItemKit.Board(buildingdLevel, new BlockAt(1, 2, level), new BlockAt(3, 0, 2)), adReady: true);
        var score = game.Find<ScoreControllerSC>();
        int before = score.scoreValue, best = score.highScoreValue;
        var bar = ItemKit.Bar(game);
        ArmUpgrade(game);
        // The look has to announce the rule before the tap: normal below the building level, dark
        // from it upward. The second block, level 2, is dark only in the row with building level
        // 1.
        Assert.Equal(level < buildingdLevel, Looks(game)[new BlockAt(1, 2, level)]);
        Assert.Equal(2 < buildingdLevel, Looks(game)[new BlockAt(3, 0, 2)]);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(1, 2));

        int now = upgrades ? level + 1 : level;
        Assert.Equal([new BlockAt(1, 2, now), new BlockAt(3, 0, 2)], game.Board());
        Assert.Equal(now, SavedLevel(game, 1, 2));
        // A refused tap records no board, logs no event and leaves the item armed, so the player
        // can still tap another block.
        Assert.Equal(upgrades ? 2 : 1, game.Find<GroundControllerSC>().returnPosListCount());
        Assert.Equal(!upgrades, bar.LevelUpConfirmationButton.ActiveSelf);
        Assert.Equal(!upgrades, bar.LevelUpDisplay.ActiveSelf);
        Assert.Equal(upgrades ? 1 : 0, ItemKit.Count(game, "custom_UpgarageButton_event"));
        // A refused tap leaves the dark looks; a done upgrade restores every block.
        Assert.All(Looks(game), pair => Assert.Equal(upgrades || pair.Key.Level < buildingdLevel, pair.Value));
        // An upgrade earns no points and moves neither the best score nor the building level, even
        // when the raised block reaches that level, as 4 to 5 does.
        Assert.Equal((before, best, buildingdLevel), (score.scoreValue, score.highScoreValue, game.Director.buildingdLevel));
    }

    [Fact]
    public void Cancelling_upgrade_one_restores_every_blocks_normal_look()
    {
        var game = ItemKit.Started(ItemKit.Board(3, new BlockAt(0, 0, 2), new BlockAt(1, 1, 3), new BlockAt(2, 2, 7)), adReady: true);
        ArmUpgrade(game);
        // With building level 3 only the level 2 block keeps its normal look; 3 and 7 are dark.
        // This makes sure that there is something to restore before the cancel.
        Assert.Equal(1, Looks(game).Values.Count(normal => normal));

        ItemKit.Tap(game, ItemKit.Active(game, "CancelButton"));

        Assert.All(Looks(game).Values, Assert.True);
        Assert.False(ItemKit.Bar(game).LevelUpDisplay.ActiveSelf);
    }

    [Fact]
    public void Upgrading_a_level_10_block_past_the_building_level_makes_level_11_and_starts_the_clear()
    {
        // Level 10 is below the building level of 11, so the usual rule allows the upgrade, and
        // the result equals that level.
        var game = ItemKit.Started(ItemKit.Board(11, new BlockAt(2, 2, 10), new BlockAt(0, 3, 1)), adReady: true);
        var bar = ItemKit.Bar(game);
        ArmUpgrade(game);

        ItemKit.TapWorld(game, ItemKit.BlockMiddle(2, 2));

        // Asks only that the new block is present, leaving the rest of the board open once the
        // clear has begun.
        Assert.Contains(new BlockAt(2, 2, 11), game.Blocks());
        Assert.Equal(1, ItemKit.Count(game, "custom_GameClear_event"));
        GameObject[] pictures = [bar.ReturnButtonIconImage, bar.OneSelectDestroyButtonIconImage, bar.LevelUpButtonIconImage,
            bar.CleanerButtonIconImage, bar.BuildIconImage, bar.RestartIconImage];
        // The bar's six pictures must be hidden once the clear starts, which leaves none of them
        // to tap.
        Assert.All(pictures, p => Assert.False(p.ActiveSelf));
    }
}
