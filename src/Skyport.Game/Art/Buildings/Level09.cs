using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Art.Buildings;

/// <summary>The level-9 building: the comms spire, a slender mast with a tilted dish and two relay rings.</summary>
internal static class Level09
{
    /// <summary>Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal).</summary>
    public static void Build(Scene scene, Transform parent, float dim)
    {
        var kit = new LandmarkKit(scene, parent, dim);
        kit.Pad(9);
        // Equipment house at the foot of the mast.
        kit.Part(PrimitiveMesh.Box, new Vector3(0.05f, 0.2f, 0.05f), new Vector3(0.46f, 0.2f, 0.46f), BlockModels.Hull);
        kit.Part(PrimitiveMesh.Box, new Vector3(0.05f, 0.24f, -0.19f), new Vector3(0.3f, 0.06f, 0.02f), BlockModels.Glass);
        kit.Part(PrimitiveMesh.Cylinder, new Vector3(0.05f, 0.72f, 0.05f), new Vector3(0.13f, 0.84f, 0.13f), ArtDirection.Steel);
        kit.Part(PrimitiveMesh.Torus, new Vector3(0.05f, 0.62f, 0.05f), new Vector3(0.3f, 0.05f, 0.3f), BlockModels.Accent);
        kit.Part(PrimitiveMesh.Torus, new Vector3(0.05f, 0.92f, 0.05f), new Vector3(0.24f, 0.05f, 0.24f), BlockModels.Accent);
        // The dish faces the camera's side, so its bowl reads from the board's view.
        var dishTurn = LandmarkKit.Turn(new Vector3(1, 0, 1), -50f);
        kit.Part(PrimitiveMesh.Cylinder, new Vector3(0.2f, 0.78f, -0.1f), new Vector3(0.36f, 0.04f, 0.36f), BlockModels.Glass, dishTurn);
        kit.Part(PrimitiveMesh.Cone, new Vector3(0.24f, 0.82f, -0.14f), new Vector3(0.06f, 0.12f, 0.06f), BlockModels.Hull, dishTurn);
        kit.Part(PrimitiveMesh.Cone, new Vector3(0.05f, 1.29f, 0.05f), new Vector3(0.1f, 0.32f, 0.1f), BlockModels.Hull);
        kit.Part(PrimitiveMesh.Sphere, new Vector3(0.05f, 1.46f, 0.05f), new Vector3(0.07f, 0.07f, 0.07f), ArtDirection.Signal);
    }
}
