using System.Globalization;
using Skyport.Game.Board;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Turn;
using Xunit.Abstractions;

namespace Skyport.Game.Tests.Soak;

/// <summary>
/// A bot plays many turns of random swipes, undos, cleaners, sorts and restarts, and checks the board's
/// invariants after every one. SKYPORT_SOAK_TURNS sets the number of turns (default 1,500; 100,000 for a long soak).
/// </summary>
public class SoakTests
{
    private const string Record = "現時点のステージ上のブロックを記録";
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Random_play_keeps_every_block_on_a_cell_of_its_own_and_the_history_and_save_in_step_with_the_board()
    {
        int turns = int.TryParse(Environment.GetEnvironmentVariable("SKYPORT_SOAK_TURNS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 1500;
        int seed = Environment.TickCount;
        output.WriteLine($"{turns} turns, bot seed {seed}");
        var bot = new Random(seed);
        var game = new GameFixture();
        game.RunIntro();
        int records = 0, undos = 0;
        records += Drain(game);

        for (int turn = 0; turn < turns; turn++)
        {
            string context = $"turn {turn} (bot seed {seed})";
            var bar = game.Find<ItemButtonSC>();
            var ground = game.Find<GroundControllerSC>();
            if (game.Find<GameClearSceneSC>().ClearDisplayButton.ActiveSelf)
            {
                game.Find<GameClearSceneSC>().OnclickCleaScene();
                game.Host.RunFor(3.5f);
                game.RunIntro();
                records = Drain(game);
                undos = 0;
                continue;
            }
            int roll = bot.Next(100);
            bool swiped = false;
            if (game.Find<GameOverSC>().gameOverDisplay.ActiveSelf && roll < 50)
            {
                game.Find<GameOverSC>().OnclickSortContinue();
                game.Host.Step();
            }
            else if (roll < 1)
            {
                bar.OnClickReStartButtonYes();
                game.Host.Step();
                game.RunIntro();
                records = Drain(game);
                undos = 0;
                continue;
            }
            else if (roll < 6 && ground.returnPosListCount() >= 2)
            {
                bar.OnClickReturnButtonYes();
                undos++;
                game.Host.Step();
            }
            else if (roll < 9)
            {
                bar.OnClickCleanerButtonYES();
                game.Host.RunFor(1.3f);
            }
            else
            {
                var (dx, dz) = bot.Next(4) switch { 0 => (0, 1), 1 => (1, 0), 2 => (0, -1), _ => (-1, 0) };
                game.Swipe(dx, dz);
                game.SettleTurn();
                swiped = true;
            }

            int recorded = Drain(game);
            records += recorded;
            var board = game.Blocks();
            Assert.True(board.Select(b => (b.X, b.Z)).Distinct().Count() == board.Count, $"{context}: two blocks on one cell");
            foreach (var obj in BlockObjects(game))
            {
                var p = obj.Transform.Position;
                Assert.True(MathF.Abs(p.X - MathF.Round(p.X)) < 1e-4f && MathF.Abs(p.Z - MathF.Round(p.Z)) < 1e-4f
                    && MathF.Abs(p.Y - (0.1f * MathF.Round(p.Z) - 0.1f * MathF.Round(p.X))) < 1e-4f, $"{context}: a block off its cell at {p}");
            }
            Assert.All(board, b => Assert.InRange(b.Level, 1, 13));
            Assert.True(records - undos == ground.returnPosListCount(), $"{context}: history {ground.returnPosListCount()} for {records} records and {undos} undos");
            if (swiped && recorded > 0) Assert.True(SavedBoard(game).SequenceEqual(game.Board()), $"{context}: the saved board differs from the board");
        }
    }

    private static int Drain(GameFixture game)
    {
        int n = game.CountDebug(Record);
        game.Host.LogSink.Clear();
        return n;
    }

    private static IEnumerable<Skyport.Platform.Scenes.GameObject> BlockObjects(GameFixture game)
    {
        var factory = game.Find<BlockGeneratorSC>().Transform;
        for (int i = 0; i < factory.ChildCount; i++) yield return factory.GetChild(i).GameObject;
    }

    private static List<BlockAt> SavedBoard(GameFixture game)
    {
        var saved = new List<BlockAt>();
        for (int i = 0; i < 16; i++)
        {
            int level = game.Store.GetInt(SavedStateKeys.Level(i));
            if (level == 99) continue;
            saved.Add(new BlockAt((int)MathF.Round(game.Store.GetFloat(SavedStateKeys.PosX(i))), (int)MathF.Round(game.Store.GetFloat(SavedStateKeys.PosZ(i))), level));
        }
        return saved.OrderBy(b => b.X).ThenBy(b => b.Z).ThenBy(b => b.Level).ToList();
    }
}
