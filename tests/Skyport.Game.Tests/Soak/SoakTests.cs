using System.Globalization;
using Skyport.Game.Board;
using Skyport.Game.End;
using Skyport.Game.Items;
using Skyport.Game.Score;
using Skyport.Game.Tests.Items;
using Skyport.Game.Turn;
using Skyport.Platform.Storage;

namespace Skyport.Game.Tests.Soak;

/// <summary>
/// A bot plays many turns of random swipes, items (undo, cleaner, destroy, upgrade, sort) and restarts, and checks
/// the game's invariants after every one and the save at every committed frame. SKYPORT_SOAK_TURNS sets the number
/// of turns (default 10,000; 100,000 for the long soak), SKYPORT_SOAK_SEED replays a bot.
/// </summary>
public class SoakTests
{
    private const string Record = "現時点のステージ上のブロックを記録";
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    private enum Action { Swipe, Undo, Cleaner, Destroy, Upgrade, Sort }

    [Fact]
    public void Random_play_keeps_the_board_score_history_and_save_in_step_and_memory_flat()
    {
        int turns = EnvInt("SKYPORT_SOAK_TURNS") ?? 10000;
        int seed = EnvInt("SKYPORT_SOAK_SEED") ?? Environment.TickCount;
        output.WriteLine($"{turns} turns, bot seed {seed} (replay with SKYPORT_SOAK_SEED={seed})");
        var (memory, finished) = Play(turns, seed);

        // A finished game's scene, its undo history with it, is garbage once the next one runs: nothing keeps it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var kept = finished.Select((scene, k) => (scene, k)).Where(p => p.scene.TryGetTarget(out _)).Select(p => p.k + 1).ToList();
        Assert.True(kept.Count == 0, $"{kept.Count} of {finished.Count} finished games' scenes are still reachable: games {string.Join(", ", kept)}");
        // And the heap after each intro does not climb once the pools are warm: the median of the second quarter
        // of the games against that of the last quarter. The heap swings by a megabyte or two between samples and
        // warms up over the first few dozen games, so this needs some eighty games to tell, and it only catches a
        // leak that a long soak makes large.
        if (memory.Count < 80)
            output.WriteLine($"{memory.Count} games are too few to judge the heap's growth");
        else
        {
            int quarter = memory.Count / 4;
            long early = Median(memory.Skip(quarter).Take(quarter)), late = Median(memory.TakeLast(quarter));
            output.WriteLine($"heap after the intro: {early / 1024} KB early, {late / 1024} KB late ({memory.Count} games sampled)");
            Assert.True(late - early < 4 * 1024 * 1024, $"the heap grew from {early / 1024} KB to {late / 1024} KB across {memory.Count} games: "
                + string.Join(" ", memory.Select(m => m / 1024)));
        }
    }

    /// <summary>
    /// Plays the soak; returns the live heap after each game's intro and a weak reference to every finished game's
    /// scene. Kept apart from the test so that no local of the test's own frame holds a scene.
    /// </summary>
    private (List<long> Memory, List<WeakReference<Skyport.Platform.Scenes.Scene>> Finished) Play(int turns, int seed)
    {
        var bot = new Random(seed);
        var store = new MemoryStore();
        var frames = new FrameChecks(store);
        var game = new GameFixture(store);
        frames.Game = game;
        var memory = new List<long>();
        var finished = new List<WeakReference<Skyport.Platform.Scenes.Scene>>();
        var current = game.Host.Scene;
        int records = 0, undos = 0, games = 1;
        long expectedScore = 0;
        StartGame(ref expectedScore, ref records, ref undos);

        for (int turn = 0; turn < turns; turn++)
        {
            string context = $"turn {turn} (bot seed {seed})";
            frames.Context = context;
            var bar = game.Find<ItemButtonSC>();
            var ground = game.Find<GroundControllerSC>();
            if (game.Find<GameClearSceneSC>().ClearDisplayButton.ActiveSelf)
            {
                game.Find<GameClearSceneSC>().OnclickCleaScene();
                game.Host.RunFor(3.5f);
                expectedScore += 2048;
                StartGame(ref expectedScore, ref records, ref undos);
                games++;
                continue;
            }
            if (bot.Next(100) < 1)
            {
                bar.OnClickReStartButtonYes();
                game.Host.Step();
                expectedScore = 0;
                StartGame(ref expectedScore, ref records, ref undos);
                games++;
                continue;
            }

            var before = game.Board();
            int roll = bot.Next(100);
            // While a clear celebrates, the items are locked and a swipe does nothing.
            var action = game.Director.gameClearing ? Action.Swipe
                : game.Find<GameOverSC>().gameOverDisplay.ActiveSelf && roll < 50 ? Action.Sort
                : roll < 5 && ground.returnPosListCount() >= 2 ? Action.Undo
                : roll < 7 ? Action.Cleaner
                : roll < 9 && before.Count > 0 ? Action.Destroy
                : roll < 11 && before.Count > 0 ? Action.Upgrade
                : Action.Swipe;
            var target = before.Count > 0 ? before[bot.Next(before.Count)] : default;
            bool destroyMissed = false;
            switch (action)
            {
                case Action.Sort:
                    game.Find<GameOverSC>().OnclickSortContinue();
                    game.Host.Step();
                    break;
                case Action.Undo:
                    bar.OnClickReturnButtonYes();
                    undos++;
                    game.Host.Step();
                    break;
                case Action.Cleaner:
                    bar.OnClickCleanerButtonYES();
                    game.Host.RunFor(1.3f);
                    break;
                case Action.Destroy:
                    bar.OnClickOneDestroyConfirmationButton();
                    ItemKit.TapWorld(game, ItemKit.BlockMiddle(target.X, target.Z));
                    game.Host.Step();
                    // A tall building's middle can stand under the item's own panel: the tap is the panel's, nothing is
                    // destroyed and the item stays armed, and the player cancels it.
                    destroyMissed = bar.OneSelectDestroyDisplay.ActiveSelf;
                    if (destroyMissed) bar.OnClickOneDestroyButtonNo();
                    break;
                case Action.Upgrade:
                    bar.OnClickLevelUpConfirmationButton();
                    ItemKit.TapWorld(game, ItemKit.BlockMiddle(target.X, target.Z));
                    // A block at or above the building level leaves the item armed: the player cancels it.
                    if (bar.LevelUpDisplay.ActiveSelf) bar.OnClickLevelUpButtonNo();
                    game.Host.Step();
                    break;
                default:
                    var (dx, dz) = bot.Next(4) switch { 0 => (0, 1), 1 => (1, 0), 2 => (0, -1), _ => (-1, 0) };
                    game.Swipe(dx, dz);
                    game.SettleTurn();
                    break;
            }

            int recorded = Drain(game);
            records += recorded;
            var board = game.Board();
            context += $", {action}";
            Assert.True(board.Select(b => (b.X, b.Z)).Distinct().Count() == board.Count, $"{context}: two blocks on one cell");
            foreach (var obj in BlockObjects(game))
            {
                var p = obj.Transform.Position;
                Assert.True(MathF.Abs(p.X - MathF.Round(p.X)) < 1e-4f && MathF.Abs(p.Z - MathF.Round(p.Z)) < 1e-4f
                    && MathF.Abs(p.Y - BoardGeometry.CellHeight(MathF.Round(p.X), MathF.Round(p.Z))) < 1e-4f, $"{context}: a block off its cell at {p}");
            }
            Assert.All(board, b => Assert.InRange(b.Level, 1, 13));
            Assert.True(records - undos == ground.returnPosListCount(), $"{context}: history {ground.returnPosListCount()} for {records} records and {undos} undos");

            expectedScore += action switch
            {
                Action.Swipe => CreatedPoints(before, board, context),
                Action.Cleaner => CreatedPoints(before.Where(b => b.Level != 1).ToList(), board, context),
                Action.Destroy when destroyMissed => board.SequenceEqual(before) ? 0 : throw new Xunit.Sdk.XunitException($"{context}: a destroy that missed changed the board ({Show(before)} to {Show(board)})"),
                Action.Destroy when board.Count < before.Count => 0,
                Action.Destroy => CreatedPoints(before.Where(b => b != target).ToList(), board, context),
                _ => 0,
            };
            Assert.True(expectedScore == game.Find<ScoreControllerSC>().scoreValue,
                $"{context}: score {game.Find<ScoreControllerSC>().scoreValue}, the created blocks are worth {expectedScore}; board before {Show(before)}, after {Show(board)}");
            // The saved board is the board on the screen after every action.
            Assert.True(game.SavedBlocks().SequenceEqual(board),
                $"{context}: the saved board {Show(game.SavedBlocks())} differs from the board {Show(board)}");
        }
        output.WriteLine($"{games} games, {frames.Commits} committed frames checked, undo history {game.Find<GroundControllerSC>().returnPosListCount()} records at the end");
        return (memory, finished);

        void StartGame(ref long expected, ref int recordCount, ref int undoCount)
        {
            frames.Context = "the intro";
            game.RunIntro();
            if (!ReferenceEquals(current, game.Host.Scene))
            {
                finished.Add(new WeakReference<Skyport.Platform.Scenes.Scene>(current));
                current = game.Host.Scene;
            }
            expected += 4;
            Assert.Equal(expected, game.Find<ScoreControllerSC>().scoreValue);
            recordCount = Drain(game);
            undoCount = 0;
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
    }

    /// <summary>
    /// The points of the blocks a turn created, worked out from the levels alone: a level-1 block may have landed,
    /// and every merge of two level-n blocks made one of level n + 1 (two of the last level make one of it, worth
    /// nothing). Counting up from level 1, the change in each level's count leaves one way to explain it.
    /// </summary>
    private static long CreatedPoints(List<BlockAt> before, List<BlockAt> after, string context)
    {
        var change = new int[15];
        foreach (var b in after) change[b.Level]++;
        foreach (var b in before) change[b.Level]--;
        int landed = ((change[1] % 2) + 2) % 2;
        long points = 2 * landed;
        int merges = (landed - change[1]) / 2;
        bool possible = (landed - change[1]) % 2 == 0;
        for (int level = 2; level <= 13 && possible; level++)
        {
            possible = merges >= 0 && (level == 13 || (merges - change[level]) % 2 == 0);
            points += (long)merges << level;
            merges = level < 13 ? (merges - change[level]) / 2 : merges - change[level];
        }
        Assert.True(possible && merges >= 0, $"{context}: the levels changed in a way no turn can make ({Show(before)} to {Show(after)})");
        return points;
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static int? EnvInt(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static string Show(IEnumerable<BlockAt> board) => string.Join(" ", board.Select(b => $"{b.Level}@{b.X},{b.Z}"));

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

    /// <summary>
    /// Checks what every committed frame holds, as a crash right after it would leave it: the board whole or absent,
    /// and a frame that saved a board saves the score, high score and building level the game had in that frame.
    /// </summary>
    private sealed class FrameChecks
    {
        private readonly MemoryStore store;
        private string lastBoard = "";

        public FrameChecks(MemoryStore store)
        {
            this.store = store;
            store.Committed += Check;
        }

        public GameFixture? Game { get; set; }

        public string Context { get; set; } = "";

        public int Commits { get; private set; }

        private void Check()
        {
            Commits++;
            var keys = Enumerable.Range(0, 16).SelectMany(i => new[] { SavedStateKeys.PosX(i), SavedStateKeys.PosY(i), SavedStateKeys.PosZ(i), SavedStateKeys.Level(i) });
            int present = keys.Count(store.HasKey);
            Assert.True(present is 0 or 64, $"{Context}: a frame committed {present} of the 64 board keys");
            string board = present == 0 ? "" : string.Join(",", Enumerable.Range(0, 16).Select(i =>
                $"{store.GetInt(SavedStateKeys.Level(i))}:{store.GetFloat(SavedStateKeys.PosX(i))}:{store.GetFloat(SavedStateKeys.PosZ(i))}"));
            bool saved = board != lastBoard;
            lastBoard = board;
            var scene = Game?.Host.Scene;
            if (!saved || present == 0 || scene is null) return;
            var score = scene.GetComponentsInScene<ScoreControllerSC>().SingleOrDefault();
            var director = scene.GetComponentsInScene<GameDirectorSC>().SingleOrDefault();
            if (score is null || director is null) return;
            Assert.True(store.GetInt(SavedStateKeys.Score) == score.scoreValue, $"{Context}: a frame saved a board with the score {store.GetInt(SavedStateKeys.Score)} while the game had {score.scoreValue}");
            Assert.True(store.GetInt(SavedStateKeys.HighScore) == score.highScoreValue, $"{Context}: a frame saved a board with the high score {store.GetInt(SavedStateKeys.HighScore)} while the game had {score.highScoreValue}");
            Assert.True(!store.HasKey(SavedStateKeys.BuildingdLevel) && director.buildingdLevel == 0 || store.GetInt(SavedStateKeys.BuildingdLevel) == director.buildingdLevel,
                $"{Context}: a frame saved a board with the building level {store.GetInt(SavedStateKeys.BuildingdLevel)} while the game had {director.buildingdLevel}");
        }
    }
}
