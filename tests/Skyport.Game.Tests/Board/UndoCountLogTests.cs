using Skyport.Game.Board;

namespace Skyport.Game.Tests.Board;

/// <summary>The undo count's debug line, asked for every frame, follows the count as it grows with turns and shrinks with an undo.</summary>
public class UndoCountLogTests
{
    [Fact]
    public void The_undo_count_line_tells_the_current_count_after_turns_and_an_undo()
    {
        var game = GameFixture.Started(new BlockAt(0, 0, 3), new BlockAt(0, 3, 5));
        var ground = game.Find<GroundControllerSC>();

        var expected = new List<int>();
        foreach (var (dx, dz) in new[] { (1, 0), (0, 1) })
        {
            game.Swipe(dx, dz);
            game.SettleTurn();
            expected.Add(ground.returnPosListCount());
        }
        ground.GroundRayReturnButton();
        expected.Add(ground.returnPosListCount());

        Assert.Equal([2, 3, 2], expected);
        Assert.Equal("returnPosListCount  2", game.DebugLines.Last(l => l.StartsWith("returnPosListCount", StringComparison.Ordinal)));
        Assert.Contains("returnPosListCount  3", game.DebugLines);
    }
}
