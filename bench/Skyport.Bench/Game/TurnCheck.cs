namespace Skyport.Bench.Game;

/// <summary>
/// Proves the plain-array reference honest: on every benchmark board, swiped in each of the four directions, the
/// game's board after the turn is the reference's result plus the one level-1 block the game lands on a free cell
/// after a move (and nothing else).
/// </summary>
public static class TurnCheck
{
    private static readonly (int Dx, int Dz)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>Throws naming the board and direction where the two differ.</summary>
    public static void Run()
    {
        var dir = BenchGame.NewDataDirectory("check");
        try
        {
            using var game = new BenchGame(dir);
            foreach (var board in BenchBoards.Turns)
            {
                foreach (var (dx, dz) in Directions)
                {
                    game.StartOn(board.Levels);
                    bool recorded = game.Turn(dx, dz);
                    var actual = game.Board();
                    var expected = (int[])board.Levels.Clone();
                    bool moved = PlainArrayRule.Slide(expected, dx, dz);
                    string where = $"board '{board.Name}' swiped ({dx}, {dz})";
                    if (recorded != moved) throw new InvalidOperationException($"{where}: the game {(recorded ? "recorded" : "did not record")} a turn, the reference says moved = {moved}");
                    int spawned = 0;
                    for (int i = 0; i < actual.Length; i++)
                    {
                        if (actual[i] == expected[i]) continue;
                        if (moved && expected[i] == 0 && actual[i] == 1 && spawned++ == 0) continue;
                        throw new InvalidOperationException($"{where}: cell {i} holds level {actual[i]} in the game and {expected[i]} in the reference");
                    }
                    bool full = expected.All(l => l != 0);
                    if (moved && !full && spawned != 1) throw new InvalidOperationException($"{where}: the game landed {spawned} new blocks");
                }
            }
        }
        finally
        {
            BenchGame.DeleteDataDirectory(dir);
        }
    }
}
