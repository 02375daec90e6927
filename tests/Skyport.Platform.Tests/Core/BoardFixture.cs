using System.Numerics;
using Skyport.Game.Board;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

/// <summary>
/// The shapes the game builds its board from, taken from the game's own <see cref="BoardGeometry"/> (compiled in):
/// 4 × 4 flat cells on the slope, blocks standing on them, and tall walls one beyond each line.
/// </summary>
internal sealed class BoardFixture(Scene scene)
{
    public static Vector3 Cell(int x, int z) => BoardGeometry.CellPoint(x, z);

    public BoardFixture WithCells()
    {
        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 4; z++)
            Fixtures.Box(scene, $"cell{x}{z}", Cell(x, z), BoardGeometry.CellColliderSize, BoardGeometry.CellColliderCenter).Tag = "GroundBlock";
        return this;
    }

    public BoardFixture WithWalls()
    {
        for (int i = 0; i < 4; i++)
        foreach (var (x, z) in new[] { (-1, i), (4, i), (i, -1), (i, 4) })
            Fixtures.Box(scene, $"wall{x},{z}", new Vector3(x, BoardGeometry.WallHeight, z), BoardGeometry.WallColliderSize, BoardGeometry.WallColliderCenter).Tag = "Wall";
        return this;
    }

    public GameObject PlaceBlock(int x, int z, string tag = "BlockLevel01")
    {
        var block = Fixtures.Box(scene, $"block{x}{z}", Cell(x, z), BoardGeometry.BlockColliderSize, BoardGeometry.BlockColliderCenter);
        block.Tag = tag;
        return block;
    }

    public GameObject[,] Fill()
    {
        var blocks = new GameObject[4, 4];
        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 4; z++)
            blocks[x, z] = PlaceBlock(x, z);
        return blocks;
    }
}
