using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Art.Buildings;

/// <summary>The level-12 building: the dome city, a clear dome over a small skyline with a lit crown tower rising through it.</summary>
internal static class Level12
{
    /// <summary>Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal).</summary>
    public static void Build(Scene scene, Transform parent, float dim)
    {
        var kit = new LandmarkKit(scene, parent, dim);
        kit.Pad(12);
        kit.Part(PrimitiveMesh.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.8f, 0.06f, 0.8f), ArtDirection.Steel);
        // The skyline under the dome: three blocks around the crown tower.
        kit.Part(PrimitiveMesh.Box, new Vector3(-0.18f, 0.26f, 0.08f), new Vector3(0.14f, 0.22f, 0.14f), BlockModels.Hull);
        kit.Part(PrimitiveMesh.Box, new Vector3(0.12f, 0.3f, 0.18f), new Vector3(0.12f, 0.3f, 0.12f), BlockModels.Accent);
        kit.Part(PrimitiveMesh.Box, new Vector3(0.1f, 0.24f, -0.2f), new Vector3(0.16f, 0.18f, 0.12f), BlockModels.Hull);
        kit.Part(PrimitiveMesh.Cylinder, new Vector3(0, 0.62f, 0), new Vector3(0.16f, 1f, 0.16f), BlockModels.Hull);
        // Translucent so the skyline shows through; drawn after the opaque parts by the renderer.
        kit.Part(PrimitiveMesh.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.8f), BlockModels.Glass with { A = 0.42f });
        kit.Part(PrimitiveMesh.Torus, new Vector3(0, 0.17f, 0), new Vector3(0.82f, 0.08f, 0.82f), ArtDirection.Glow, glow: 0.6f);
        kit.Part(PrimitiveMesh.Torus, new Vector3(0, 0.98f, 0), new Vector3(0.3f, 0.06f, 0.3f), ArtDirection.Glow, glow: 0.8f);
        kit.Part(PrimitiveMesh.Sphere, new Vector3(0, 1.14f, 0), new Vector3(0.16f, 0.16f, 0.16f), BlockModels.Glass, glow: 0.5f);
        kit.Part(PrimitiveMesh.Cone, new Vector3(0, 1.34f, 0), new Vector3(0.06f, 0.26f, 0.06f), BlockModels.Hull);
    }
}
