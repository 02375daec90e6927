using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Art.Buildings;

/// <summary>The level-11 building: the twin-tower arcology, two round towers of unequal height joined by a lit sky bridge.</summary>
internal static class Level11
{
    /// <summary>Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal).</summary>
    public static void Build(Scene scene, Transform parent, float dim)
    {
        var kit = new LandmarkKit(scene, parent, dim);
        kit.Pad(11);
        kit.Part(PrimitiveMesh.Box, new Vector3(0, 0.16f, 0), new Vector3(0.74f, 0.12f, 0.5f), ArtDirection.Steel,
            LandmarkKit.Turn(Vector3.UnitY, 45f));
        // The towers stand on the diagonal across the camera's view so that both show.
        Tower(kit, new Vector3(-0.17f, 0, -0.17f), 1.12f);
        Tower(kit, new Vector3(0.17f, 0, 0.17f), 0.9f);
        kit.Part(PrimitiveMesh.Box, new Vector3(0, 0.7f, 0), new Vector3(0.44f, 0.08f, 0.1f), ArtDirection.Glow,
            LandmarkKit.Turn(Vector3.UnitY, 45f), glow: 0.7f);
    }

    private static void Tower(LandmarkKit kit, Vector3 foot, float height)
    {
        const float Width = 0.26f;
        kit.Part(PrimitiveMesh.Cylinder, foot + new Vector3(0, 0.22f + height / 2, 0), new Vector3(Width, height, Width), BlockModels.Hull);
        kit.Part(PrimitiveMesh.Cylinder, foot + new Vector3(0, 0.22f + height * 0.45f, 0), new Vector3(Width + 0.03f, height * 0.5f, Width + 0.03f),
            BlockModels.Glass, glow: 0.35f);
        kit.Part(PrimitiveMesh.Cone, foot + new Vector3(0, 0.22f + height + 0.1f, 0), new Vector3(0.18f, 0.2f, 0.18f), BlockModels.Accent, glow: 0.5f);
    }
}
