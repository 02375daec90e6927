using Skyport.Game.Solver;

namespace Skyport.Game.Board;

/// <summary>The board as the blocks under the factory stand, in the rule model's 64-bit form.</summary>
public static class BoardLevels
{
    /// <summary>Levels per cell x * 4 + z from the factory's blocks; a block off the board or of no level is left out.</summary>
    public static ulong Read(BlockGeneratorSC factory)
    {
        ulong board = 0;
        var blocks = factory.Transform;
        for (int i = 0; i < blocks.ChildCount; i++)
        {
            var block = blocks.GetChild(i).GameObject;
            var p = block.Transform.Position;
            int x = (int)MathF.Round(p.X), z = (int)MathF.Round(p.Z);
            int level = LevelTag.Read(block.Tag);
            if (x is < 0 or > 3 || z is < 0 or > 3 || level is < 1 or > BitBoard.LastLevel) continue;
            board = BitBoard.With(board, x * 4 + z, level);
        }
        return board;
    }
}
