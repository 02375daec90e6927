using System.Numerics;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.Tests.Core;

/// <summary>
/// The shapes the game builds its board from: 4 × 4 flat cells at y = 0.1z − 0.1x (single precision), blocks
/// standing on them with a collider from just above the base to about +0.9, and tall walls one beyond each line.
/// </summary>
internal sealed class BoardFixture(Scene scene)
{
    public static float Height(int x, int z) => 0.1f * z - 0.1f * x;

    public static Vector3 Cell(int x, int z) => new(x, Height(x, z), z);

    public BoardFixture WithCells()
    {
        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 4; z++)
            Fixtures.Box(scene, $"cell{x}{z}", Cell(x, z), new Vector3(1f, 0.04f, 1f)).Tag = "GroundBlock";
        return this;
    }

    public BoardFixture WithWalls()
    {
        for (int i = 0; i < 4; i++)
        foreach (var (x, z) in new[] { (-1, i), (4, i), (i, -1), (i, 4) })
            Fixtures.Box(scene, $"wall{x},{z}", Cell(x, z), new Vector3(1f, 4f, 1f)).Tag = "Wall";
        return this;
    }

    public GameObject PlaceBlock(int x, int z, string tag = "BlockLevel01")
    {
        var block = Fixtures.Box(scene, $"block{x}{z}", Cell(x, z), new Vector3(0.9f, 0.88f, 0.9f), center: new Vector3(0, 0.46f, 0));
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
