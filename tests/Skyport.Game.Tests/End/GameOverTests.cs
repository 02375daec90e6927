/*
 * Tests how the game decides that no move is left, and what the game-over card shows and offers. A
 * judgement scans the columns, then the rows, and ends at the first pair of equal neighbours; if
 * there is none, it tests whether the board is full. The tests read this path from the debug lines
 * it writes, so they depend on the exact texts and their order. Boards are put into a store and
 * restored through the intro, which runs a first judgement of its own.
 */
using System.Globalization;
using System.Numerics;
using Skyport.Game.End;
using Skyport.Game.Turn;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.End;

public class GameOverTests
{
    /// <summary>
    /// The line a judgement writes when it reaches the board-full test. If it is missing, a scan
    /// has already found a pair.
    /// </summary>
    private const string BoardFullProbe = "地面ブロックからRay照射";

    /// <summary>
    /// A full board without equal neighbours: across a row the level steps by 1, along a column by 2 (mod 5), so
    /// copying one cell's level onto one neighbour makes exactly one pair, and removing one cell makes none.
    /// </summary>
    private static int BaseLevel(int x, int z) => 1 + (x + 2 * z) % 5;

    /// <summary>
    /// Returns after the intro and its judgement, so a board without moves already shows the screen
    /// and has logged its event.
    /// </summary>
    private static GameFixture Restored(IEnumerable<BlockAt> blocks, int score = 0, int highScore = 0)
    {
        var store = GameFixture.StoreWithBoard([.. blocks]);
        store.SetInt(SavedStateKeys.Score, score);
        store.SetInt(SavedStateKeys.HighScore, highScore);
        var game = new GameFixture(store);
        game.RunIntro();
        return game;
    }

    /// <summary>Runs one judgement and returns the debug lines it wrote.</summary>
    private static List<string> Judge(GameFixture game)
    {
        // Remembers how many lines there were, to leave out those of the intro's judgement.
        int before = game.DebugLines.Count;
        game.Find<GameOverSC>().GameOverJudgement();
        return game.DebugLines.Skip(before).ToList();
    }

    /// <summary>
    /// The parameter has to be compared too, because sort and continue logs under the same event
    /// name.
    /// </summary>
    private static int GameOverEvents(GameFixture game) =>
        game.Events.Count(e => e.Name == "custom_GameOver_event" && e.Parameter == "GameOver" && e.Value.Text == "1");

    [Fact]
    public void A_restored_checkerboard_shows_the_game_over_screen_right_after_the_intro()
    {
        var game = new GameFixture(GameFixture.StoreWithBoard([.. GameFixture.Checkerboard()]));
        var screen = game.Find<GameOverSC>().gameOverDisplay;
        // 3.9 s and then 0.2 s more bracket the end of the intro, so the screen must come neither
        // early nor late.
        game.Host.RunFor(3.9f);
        Assert.False(screen.ActiveSelf);

        game.Host.RunFor(0.2f);

        Assert.True(screen.ActiveSelf);
        Assert.Equal(1, GameOverEvents(game));
        Assert.Contains("<color=red>ゲームオーバー</color>", game.DebugLines);
        Assert.DoesNotContain("ゲームオーバーでない", game.DebugLines);
    }

    [Fact]
    public void A_swipe_that_moves_nothing_passes_the_shade_and_judges_the_board_again_without_a_second_game_over_event()
    {
        var game = Restored(GameFixture.Checkerboard());
        var screen = game.Find<GameOverSC>().gameOverDisplay;
        Assert.True(screen.ActiveSelf);

        foreach (var (dx, dz) in new[] { (1, 0), (0, 1), (-1, 0) })
        {
            game.Swipe(dx, dz);
            game.SettleTurn();
        }

        // One judgement from the intro and one for each of the three swipes.
        Assert.Equal(4, game.CountDebug("ゲームオーバーの確認"));
        Assert.Equal(1, GameOverEvents(game));
        Assert.True(screen.ActiveSelf);
        Assert.Equal(GameFixture.Checkerboard().OrderBy(b => b.X).ThenBy(b => b.Z), game.Board());
    }

    [Fact]
    public void Both_scans_visit_every_block_of_every_line_in_order_from_its_wall()
    {
        var blocks = GameFixture.FullBoard(BaseLevel);
        var game = Restored(blocks);
        var lines = Judge(game);

        // Column i is read from z = 0 upwards, and row line i lies at z = 3 - i and is read from x
        // = 0. Column 0 thus gives levels 1, 3, 5, 2, and the first row line starts with
        // BaseLevel(0, 3) = 2.
        var expected = new List<string>();
        for (int i = 0; i < 4; i++)
            for (int z = 0; z < 4; z++) expected.Add($"X : {i}   BlockLevel{BaseLevel(i, z):00}");
        for (int i = 0; i < 4; i++)
            for (int x = 0; x < 4; x++) expected.Add($"Y : {i}   BlockLevel{BaseLevel(x, 3 - i):00}");
        Assert.Equal(expected, lines.Where(l => l.StartsWith("X : ", StringComparison.Ordinal) || l.StartsWith("Y : ", StringComparison.Ordinal)));
        // What remains without the scan lines shows the order of the steps: start, board-full
        // test, verdict.
        Assert.Equal(["ゲームオーバーの確認", BoardFullProbe, "<color=red>ゲームオーバー</color>"],
            lines.Where(l => !l.StartsWith("X : ", StringComparison.Ordinal) && !l.StartsWith("Y : ", StringComparison.Ordinal)));
        Assert.True(game.Find<GameOverSC>().gameOverDisplay.ActiveSelf);
    }

    [Fact]
    public void The_first_ray_of_every_line_passes_through_all_four_blocks_of_that_line()
    {
        var game = Restored(GameFixture.FullBoard(BaseLevel));
        var gameOver = game.Find<GameOverSC>();
        var physics = game.Host.Engine.Physics;

        void Check(GameObject[] walls, Vector3 direction, Func<int, int, (int X, int Z)> cellOf)
        {
            for (int i = 0; i < 4; i++)
            {
                var w = walls[i].Transform.Position;
                var origin = new Vector3(w.X, w.Y + 0.3f - 0.1f * i, w.Z);
                // Reversed so that the nearest block comes first, which relies on RaycastAll
                // giving the farthest hit first. Walls are dropped because they aren't part of the
                // line.
                var hits = physics.RaycastAll(origin, direction, 5f).Where(h => !h.GameObject.CompareTag("Wall")).Reverse().ToList();
                var cells = hits.Select(h => ((int)MathF.Round(h.Transform.Position.X), (int)MathF.Round(h.Transform.Position.Z)));
                Assert.Equal(Enumerable.Range(0, 4).Select(k => cellOf(i, k)), cells);

                Assert.True(physics.Raycast(origin, direction, out RaycastHit nearest, 5f));
                // The single-hit ray must agree with the nearest block of the full list.
                Assert.Same(hits[0].GameObject, nearest.GameObject);
            }
        }

        // The x walls look along +z up column i; the z walls look along +x through row 3 - i.
        Check(gameOver.WallBlock_x, Vector3.UnitZ, (i, k) => (i, k));
        Check(gameOver.WallBlock_z, Vector3.UnitX, (i, k) => (k, 3 - i));
    }

    /// <summary>
    /// Covers each neighbouring pair on the board: 12 in rows and 12 in columns, 24 cases in all.
    /// </summary>
    public static TheoryData<int, int, int, int> SinglePairs()
    {
        var data = new TheoryData<int, int, int, int>();
        for (int z = 0; z < 4; z++)
            for (int x = 0; x < 3; x++) data.Add(x, z, x + 1, z);   // a pair in one row
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 3; z++) data.Add(x, z, x, z + 1);   // a pair in one column
        return data;
    }

    [Theory]
    [MemberData(nameof(SinglePairs))]
    public void A_full_board_with_one_pair_anywhere_is_not_game_over(int x1, int z1, int x2, int z2)
    {
        // Copies the first cell's level onto the second. For (0, 0) and (1, 0), row 0 changes from
        // 1, 2, 3, 4 to 1, 1, 3, 4.
        var blocks = GameFixture.FullBoard((x, z) => (x, z) == (x2, z2) ? BaseLevel(x1, z1) : BaseLevel(x, z));
        var game = Restored(blocks);
        var lines = Judge(game);

        // The scan found the pair: the board-full test was never reached.
        Assert.DoesNotContain(BoardFullProbe, lines);
        Assert.Equal("ゲームオーバーでない", lines[^1]);
        // A row pair is only seen by the row scan, after every column has been scanned.
        string label = z1 == z2 ? "Y : " : "X : ";
        // The line before the verdict is the last block scanned, so its label tells which scan
        // found the pair.
        Assert.StartsWith(label, lines[^2], StringComparison.Ordinal);
        if (z1 == z2) Assert.Equal(16, lines.Count(l => l.StartsWith("X : ", StringComparison.Ordinal)));
        Assert.False(game.Find<GameOverSC>().gameOverDisplay.ActiveSelf);
        Assert.Equal(0, GameOverEvents(game));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(2, 1)]
    [InlineData(0, 2)]
    public void Fifteen_blocks_without_pairs_leave_a_move(int emptyX, int emptyZ)
    {
        var game = Restored(GameFixture.FullBoard(BaseLevel).Where(b => (b.X, b.Z) != (emptyX, emptyZ)));
        var lines = Judge(game);

        // With no pair to find, both scans run through and the board-full test has to notice the
        // empty cell.
        Assert.Contains(BoardFullProbe, lines);
        Assert.Equal("ゲームオーバーでない", lines[^1]);
        Assert.False(game.Find<GameOverSC>().gameOverDisplay.ActiveSelf);
        Assert.Equal(0, GameOverEvents(game));
    }

    [Theory]
    [InlineData(0, 1, 2, 1)]   // row z = 1, x = 1 empty
    [InlineData(0, 3, 3, 3)]   // row z = 3, two empty cells between
    [InlineData(2, 0, 2, 2)]   // column x = 2, z = 1 empty
    public void Two_equal_blocks_with_empty_cells_between_them_are_in_sequence(int x1, int z1, int x2, int z2)
    {
        // The level-7 block matches nothing, so the two level-5 blocks are the one pair that can
        // be found.
        var game = Restored([new BlockAt(x1, z1, 5), new BlockAt(x2, z2, 5), new BlockAt(3, 0, 7)]);
        var lines = Judge(game);

        Assert.DoesNotContain(BoardFullProbe, lines);
        Assert.Equal("ゲームオーバーでない", lines[^1]);
        Assert.False(game.Find<GameOverSC>().gameOverDisplay.ActiveSelf);
    }

    [Theory]
    [InlineData(12345, 12345, "HIGH SCORE", true)]
    [InlineData(12345, 12346, "SCORE", false)]
    [InlineData(0, 0, "HIGH SCORE", true)]
    public void The_caption_and_badge_tell_whether_the_score_holds_the_high_score(int score, int highScore, string caption, bool badge)
    {
        var culture = CultureInfo.CurrentCulture;
        // Set before the game is built, because the score text is formatted when the card comes
        // up; en-US makes 12345 read 12,345.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            var game = Restored(GameFixture.Checkerboard(), score, highScore);
            var gameOver = game.Find<GameOverSC>();

            Assert.True(gameOver.gameOverDisplay.ActiveSelf);
            Assert.Equal(caption, gameOver.gameOverScoreText.Text);
            Assert.Equal(badge, gameOver.highScoreImage.ActiveSelf);
            Assert.Equal(score.ToString("N0", CultureInfo.GetCultureInfo("en-US")), gameOver.gameOverScoreValueText.Text);
        }
        finally
        {
            // Put back even when an assertion fails, so that later tests don't run under the
            // changed culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_sort_button_on_the_card_sorts_a_full_board_hides_the_screen_saves_it_and_does_not_judge()
    {
        var game = Restored(GameFixture.Checkerboard());
        var gameOver = game.Find<GameOverSC>();
        int judgements = game.CountDebug("ゲームオーバーの確認");

        var button = gameOver.gameOverDisplay.GetComponentsInChildren<UiButton>().Single(b => b.GameObject.Name == "SortContinueButton");
        var centre = button.GetComponent<UiImage>()!.ScreenBounds.Center;
        // Tap counts y from the top of the window while bounds count from the bottom, hence the
        // subtraction.
        game.Host.Tap(centre.X, game.Host.Engine.Screen.Height - centre.Y);

        var board = game.Board();
        Assert.Equal(16, board.Count);
        // The eight level-6 blocks fill columns 0 and 1, and the eight level-3 blocks fill the
        // other two.
        Assert.All(board, b => Assert.Equal(b.X < 2 ? 6 : 3, b.Level));
        Assert.False(gameOver.gameOverDisplay.ActiveSelf);
        Assert.Single(game.Events, e => e.Name == "custom_GameOver_event" && e.Parameter == "SortAndContinue" && e.Value.Text == "1");
        Assert.Equal(judgements, game.CountDebug("ゲームオーバーの確認"));
        Assert.Equal(board, game.SavedBlocks());
        // A second later nothing has changed: no new block is added and no late judgement brings
        // the screen back.
        game.Host.RunFor(1f);
        Assert.Equal(board, game.SavedBlocks());
        Assert.False(gameOver.gameOverDisplay.ActiveSelf);
    }

    [Fact]
    public void Sort_and_continue_of_three_blocks_places_them_highest_first_down_the_first_column()
    {
        var game = Restored([new BlockAt(3, 3, 2), new BlockAt(1, 2, 9), new BlockAt(2, 0, 4)]);
        int judgements = game.CountDebug("ゲームオーバーの確認");

        game.Find<GameOverSC>().OnclickSortContinue();

        // Sorted downwards the levels are 9, 4, 2, placed from z = 3 to z = 1 in column x = 0; the
        // positions they came from don't matter.
        Assert.Equal([new BlockAt(0, 1, 2), new BlockAt(0, 2, 4), new BlockAt(0, 3, 9)], game.Board());
        Assert.Equal("custom_GameOver_event", game.Events[^1].Name);
        Assert.Equal("SortAndContinue", game.Events[^1].Parameter);
        Assert.False(game.Find<GameOverSC>().gameOverDisplay.ActiveSelf);
        Assert.Equal(judgements, game.CountDebug("ゲームオーバーの確認"));
        Assert.Equal(game.Board(), game.SavedBlocks());
    }
}
