/*
 * Builds the block models of levels 9 to 13 in a headless scene and checks their size, part count,
 * colour and glow. Model makes a new host for each call, so two builds share no scene. The tests
 * depend on the order in which it returns the renderers: the pad must come first, and the normal
 * and dark builds are compared part by part at the same index.
 */
using System.Numerics;
using Skyport.Game.Art;
using Skyport.Platform.Hosting;
using Skyport.Platform.Rendering;

namespace Skyport.Game.Tests.Art;

public sealed class LandmarkModelTests
{
    public static TheoryData<int> Landmarks => new() { 9, 10, 11, 12, 13 };

    private static List<MeshRenderer> Model(int level, float dim)
    {
        var host = new HeadlessHost(new HeadlessOptions { Configure = e => e.Scenes.Register("Models", _ => { }) });
        host.Load("Models");
        var root = host.Scene.CreateObject("Model");
        BlockModels.Build(host.Scene, root.Transform, level, dim);
        return root.GetComponentsInChildren<MeshRenderer>();
    }

    [Theory]
    [MemberData(nameof(Landmarks))]
    public void A_landmark_keeps_to_its_cell_its_height_and_the_primitive_budget(int level)
    {
        var parts = Model(level, 1f);
        Assert.InRange(parts.Count, 8, 14);

        // Starting from the opposite extremes lets the first corner replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            // Every primitive lies in the unit box about its origin, so its corners bound it however it is turned.
            for (int c = 0; c < 8; c++)
            {
                // The three low bits of c choose the side on each axis: c = 5 (binary 101) gives
                // (0.5, -0.5, 0.5).
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                var p = Vector3.Transform(corner, part.Transform.LocalToWorldMatrix);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        Assert.InRange(min.X, -0.45f, 0f);
        Assert.InRange(min.Z, -0.45f, 0f);
        Assert.InRange(max.X, 0f, 0.45f);
        Assert.InRange(max.Z, 0f, 0.45f);
        Assert.InRange(min.Y, -0.001f, 0.001f);
        Assert.InRange(max.Y, 1.2f, 1.62f);
    }

    [Theory]
    [MemberData(nameof(Landmarks))]
    public void The_dark_variant_is_the_same_model_dimmed_and_only_the_rarities_glow(int level)
    {
        var normal = Model(level, 1f);
        var dark = Model(level, ArtDirection.DarkDim);

        // The loop indexes both lists by the normal count, so the counts must agree first.
        Assert.Equal(normal.Count, dark.Count);
        for (int i = 0; i < normal.Count; i++)
        {
            Assert.Equal(normal[i].Mesh, dark[i].Mesh);
            Assert.Equal(normal[i].Transform.LocalToWorldMatrix, dark[i].Transform.LocalToWorldMatrix);
            Assert.Equal(normal[i].Color.Scaled(ArtDirection.DarkDim), dark[i].Color);
            // Compared to five decimal places, so a rounding difference in the product does not
            // fail the test.
            Assert.Equal(normal[i].Emission * ArtDirection.DarkDim, dark[i].Emission, 5);
        }
        Assert.Equal(ArtDirection.Glows(level), normal.Any(p => p.Emission > 0f));
        Assert.Equal(BlockModels.PadColour(level), normal[0].Color);
    }
}
