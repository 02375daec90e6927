namespace Skyport.Game.Tests.Turn;

/// <summary>
/// The slide-and-merge rule on one line, through real swipes and ray casts. A line is written from the far
/// side to the wall side: "33__" has two level-3 blocks farthest from the wall. Level 1 never appears in a
/// line, so the block spawned after the turn is told apart by its level.
/// </summary>
public class SlideTests
{
    public static TheoryData<string, string, int, int> Lines()
    {
        var rows = new (string Before, string After)[]
        {
            ("33__", "___4"),
            ("333_", "__34"),
            ("3333", "__44"),
            ("3355", "__46"),
            ("355_", "__36"),
            ("3_3_", "___4"),
            ("335_", "__45"),
            ("3335", "_345"),
            ("5333", "_534"),
            ("3579", "3579"),
            ("7___", "___7"),
            ("_7_7", "___8"),
        };
        var data = new TheoryData<string, string, int, int>();
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            foreach (var (before, after) in rows)
                data.Add(before, after, dx, dz);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_swipe_slides_and_merges_a_line_toward_the_wall(string before, string after, int dx, int dz)
    {
        var store = GameFixture.StoreWithBoard(Cells(before, dx, dz).ToArray());
        var game = new GameFixture(store);
        game.RunIntro();

        game.Swipe(dx, dz);
        game.SettleTurn();

        var line = new char[] { '_', '_', '_', '_' };
        foreach (var block in game.Blocks().Where(b => b.Level != 1))
        {
            int p = IndexOnLine(block.X, block.Z, dx, dz, out bool onLine);
            Assert.True(onLine, $"block {block} left its line");
            Assert.Equal('_', line[p]);
            line[p] = (char)('0' + block.Level);
        }
        Assert.Equal(after, new string(line));
        bool moved = before != after;
        Assert.Equal(moved ? 1 : 0, game.Blocks().Count(b => b.Level == 1));
    }

    private static IEnumerable<BlockAt> Cells(string line, int dx, int dz)
    {
        for (int p = 0; p < 4; p++)
        {
            if (line[p] == '_') continue;
            var (x, z) = CellOf(p, dx, dz);
            yield return new BlockAt(x, z, line[p] - '0');
        }
    }

    // Position p on the line (3 next to the wall) for each direction, each on its own row or column.
    private static (int X, int Z) CellOf(int p, int dx, int dz) => (dx, dz) switch
    {
        (1, 0) => (p, 1),
        (-1, 0) => (3 - p, 2),
        (0, 1) => (2, p),
        _ => (1, 3 - p),
    };

    private static int IndexOnLine(int x, int z, int dx, int dz, out bool onLine)
    {
        for (int p = 0; p < 4; p++)
        {
            if (CellOf(p, dx, dz) == (x, z))
            {
                onLine = true;
                return p;
            }
        }
        onLine = false;
        return 0;
    }
}
