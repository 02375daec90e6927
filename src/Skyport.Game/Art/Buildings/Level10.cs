using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Art.Buildings;

/// <summary>The level-10 building: the research tower, three stepped laboratory tiers with window bands and an observatory dome.</summary>
internal static class Level10
{
    /// <summary>Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal).</summary>
    public static void Build(Scene scene, Transform parent, float dim)
    {
        var kit = new LandmarkKit(scene, parent, dim);
        kit.Pad(10);
        float y = 0.1f;
        float[] widths = [0.62f, 0.5f, 0.38f];
        float[] heights = [0.34f, 0.32f, 0.3f];
        for (int i = 0; i < widths.Length; i++)
        {
            float w = widths[i], h = heights[i];
            kit.Part(PrimitiveMesh.Box, new Vector3(0, y + h / 2, 0), new Vector3(w, h, w), BlockModels.Hull);
            // A window band wrapped around the tier, just proud of its walls.
            kit.Part(PrimitiveMesh.Box, new Vector3(0, y + h * 0.6f, 0), new Vector3(w + 0.02f, h * 0.3f, w + 0.02f), BlockModels.Glass);
            y += h;
        }
        kit.Part(PrimitiveMesh.Cylinder, new Vector3(0, y + 0.02f, 0), new Vector3(0.34f, 0.04f, 0.34f), ArtDirection.Steel);
        kit.Part(PrimitiveMesh.Sphere, new Vector3(0, y + 0.08f, 0), new Vector3(0.3f, 0.28f, 0.3f), BlockModels.Glass);
        kit.Part(PrimitiveMesh.Box, new Vector3(0.07f, y + 0.2f, -0.07f), new Vector3(0.05f, 0.05f, 0.16f), BlockModels.Accent,
            LandmarkKit.Turn(Vector3.UnitX, -35f));
        // A sensor boom off the first tier's roof.
        kit.Part(PrimitiveMesh.Cylinder, new Vector3(0.28f, 0.54f, -0.28f), new Vector3(0.04f, 0.2f, 0.04f), ArtDirection.Steel);
        kit.Part(PrimitiveMesh.Sphere, new Vector3(0.28f, 0.66f, -0.28f), new Vector3(0.09f, 0.09f, 0.09f), BlockModels.Accent);
    }
}
