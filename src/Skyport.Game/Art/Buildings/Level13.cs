using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Art.Buildings;

/// <summary>The level-13 building: the star-port beacon, a tall golden spire on three landing fins, ringed by a floating halo.</summary>
internal static class Level13
{
    /// <summary>Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal).</summary>
    public static void Build(Scene scene, Transform parent, float dim)
    {
        var kit = new LandmarkKit(scene, parent, dim);
        var gold = BlockModels.PadColour(13);
        kit.Pad(13);
        kit.Part(PrimitiveMesh.Cylinder, new Vector3(0, 0.16f, 0), new Vector3(0.72f, 0.12f, 0.72f), BlockModels.Hull);
        kit.Part(PrimitiveMesh.Torus, new Vector3(0, 0.22f, 0), new Vector3(0.66f, 0.05f, 0.66f), ArtDirection.Beacon, glow: 0.7f);
        for (int i = 0; i < 3; i++)
        {
            float a = (i * 120f + 15f) * MathF.PI / 180f;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Fins lean against the spire, their long side radial.
            kit.Part(PrimitiveMesh.Box, outward * 0.19f + new Vector3(0, 0.4f, 0), new Vector3(0.05f, 0.42f, 0.2f), ArtDirection.Steel,
                LandmarkKit.Turn(Vector3.UnitY, 90f - i * 120f - 15f));
        }
        kit.Part(PrimitiveMesh.Cone, new Vector3(0, 0.8f, 0), new Vector3(0.34f, 1.2f, 0.34f), gold, glow: 0.3f);
        kit.Part(PrimitiveMesh.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.26f, 0.08f, 0.26f), BlockModels.Glass, glow: 0.5f);
        kit.Part(PrimitiveMesh.Torus, new Vector3(0, 1.02f, 0), new Vector3(0.48f, 0.05f, 0.48f), ArtDirection.Glow,
            LandmarkKit.Turn(new Vector3(1, 0, -1), 14f), glow: 0.85f);
        kit.Part(PrimitiveMesh.Sphere, new Vector3(0, 1.44f, 0), new Vector3(0.14f, 0.14f, 0.14f), ArtDirection.Beacon, glow: 0.9f);
        kit.Part(PrimitiveMesh.Cone, new Vector3(0, 1.56f, 0), new Vector3(0.04f, 0.12f, 0.04f), BlockModels.Hull);
    }
}
