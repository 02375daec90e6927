/*
 * Casts rays at a board built by BoardFixture from the game's own geometry and checks what they
 * meet. Upward rays start at a cell's point and must find only what stands on it; sideways rays
 * start at a block and must find the next block or the wall that ends the line. Hits are
 * identified by reference or by the object names the fixture gives, such as "block21" or
 * "wall4,0".
 */
using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Physics;
using Skyport.Platform.Scenes;
using static Skyport.Platform.Tests.Core.BoardFixture;

namespace Skyport.Platform.Tests.Core;

/// <summary>The probes the game casts on its board: straight up from a cell, sideways from a block at +0.5 and +0.3.</summary>
public class BoardGeometryTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so colliders from one case do
    /// not reach another.
    /// </summary>
    private readonly HeadlessHost host = Fixtures.EmptyHost();
    private readonly BoardFixture board;

    /// <summary>
    /// The board needs the host's scene, and a field initializer cannot read another instance
    /// field, so it is made here.
    /// </summary>
    public BoardGeometryTests() => board = new BoardFixture(host.Scene);

    private PhysicsWorld Physics => host.Engine.Physics;

    [Fact]
    public void An_upward_probe_from_a_cell_sees_the_block_on_it_and_never_the_cell_itself()
    {
        // Blocks go on the eight cells where x + z is even, so (0, 0) must report its block while
        // (0, 1) must report nothing, neither itself nor a nearby wall.
        board.WithCells().WithWalls();
        var blocks = new Dictionary<(int, int), GameObject>();
        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 4; z++)
            if ((x + z) % 2 == 0) blocks[(x, z)] = board.PlaceBlock(x, z);

        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 4; z++)
        {
            bool hit = Physics.Raycast(Cell(x, z), Vector3.UnitY, out var h, 30f);
            var all = Physics.RaycastAll(Cell(x, z), Vector3.UnitY);
            if (blocks.TryGetValue((x, z), out var block))
            {
                Assert.True(hit, $"cell {x},{z}");
                Assert.Same(block, h.GameObject);
                Assert.Same(block, Assert.Single(all).GameObject);
            }
            else
            {
                Assert.False(hit, hit ? $"cell {x},{z} hit {h.GameObject.Name}" : "");
                Assert.Empty(all);
            }
        }
    }

    [Fact]
    public void Two_blocks_sharing_a_cell_are_both_seen_by_the_all_hits_probe()
    {
        board.WithCells();
        var first = board.PlaceBlock(2, 1, "BlockLevel03");
        var second = board.PlaceBlock(2, 1, "BlockLevel03");

        var all = Physics.RaycastAll(Cell(2, 1), Vector3.UnitY);

        Assert.Equal(2, all.Length);
        // Compared as sets, because the order of two hits at the same place is not part of the
        // check.
        Assert.Equal(new[] { first, second }.ToHashSet(), all.Select(x => x.GameObject).ToHashSet());
        Assert.All(all, x => Assert.True(Mathf.VectorEquals(Cell(2, 1), x.Transform.Position)));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    public void Sideways_rays_from_every_block_of_a_full_board_meet_the_neighbour_or_the_wall(float rise)
    {
        var blocks = board.WithCells().WithWalls().Fill();

        foreach (var (dx, dz) in new[] { (0, 1), (1, 0), (0, -1), (-1, 0) })
        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 4; z++)
        {
            // The ray starts at its own block, which must not be the one reported. It runs level
            // while the cells lie on a slope, so both heights have to meet the neighbour.
            var origin = blocks[x, z].Transform.Position + new Vector3(0, rise, 0);
            Assert.True(Physics.Raycast(origin, new Vector3(dx, 0, dz), out var h, 5f), $"from {x},{z} along {dx},{dz}");
            int nx = x + dx, nz = z + dz;
            bool inside = nx is >= 0 and < 4 && nz is >= 0 and < 4;
            // From (1, 1) along (1, 0) the name must be "block21"; from (3, 1) the same direction
            // leaves the board and must give "wall4,1".
            Assert.Equal(inside ? $"block{nx}{nz}" : $"wall{nx},{nz}", h.GameObject.Name);
        }
    }

    [Fact]
    public void Sideways_rays_skip_empty_cells_and_stop_at_the_wall_of_the_line()
    {
        board.WithCells().WithWalls();
        var block = board.PlaceBlock(0, 0);

        // The ray passes the empty cells x = 1 to 3; its length of 5 is enough to reach the wall
        // at x = 4.
        Assert.True(Physics.Raycast(block.Transform.Position + new Vector3(0, 0.5f, 0), Vector3.UnitX, out var h, 5f));

        Assert.Equal("wall4,0", h.GameObject.Name);
        // The slide reads only the wall's line from it: x and z, one beyond the board.
        Assert.Equal((4f, 0f), (h.Transform.Position.X, h.Transform.Position.Z));
    }
}
