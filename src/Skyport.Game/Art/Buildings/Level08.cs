using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using static Skyport.Game.Art.Buildings.Parts;

namespace Skyport.Game.Art.Buildings;

/// <summary>Level 8: a domed habitat with two wings and a beacon mast, three pilots on the plaza.</summary>
internal static class Level08
{
    /// <summary>
    /// Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal), with
    /// its decor running when <paramref name="decor"/>.
    /// </summary>
    public static void Build(Scene scene, Transform parent, float dim, bool decor)
    {
        Pad(scene, parent, 8, dim);
        var hull = BlockModels.Hull.Scaled(dim);
        Part(scene, parent, PrimitiveMesh.Box, new Vector3(0, 0.3f, 0.18f), new Vector3(0.7f, 0.4f, 0.3f), hull);
        Part(scene, parent, PrimitiveMesh.Box, new Vector3(0, 0.32f, 0.025f), new Vector3(0.6f, 0.06f, 0.02f), BlockModels.Glass.Scaled(dim));
        Part(scene, parent, PrimitiveMesh.Sphere, new Vector3(0, 0.5f, 0.18f), new Vector3(0.4f, 0.36f, 0.3f), BlockModels.Glass.Scaled(dim * 0.9f));
        Part(scene, parent, PrimitiveMesh.Cylinder, new Vector3(0.28f, 0.62f, 0.24f), new Vector3(0.03f, 0.34f, 0.03f), hull);
        Part(scene, parent, PrimitiveMesh.Sphere, new Vector3(0.28f, 0.8f, 0.24f), new Vector3(0.06f, 0.06f, 0.06f), BlockModels.Accent.Scaled(dim));
        var pilot = Pilot(scene, parent, "SpacecraftPilot", new Vector3(0.34f, Ground, -0.12f), dim, decor);
        var pilot2 = Pilot(scene, parent, "SpacecraftPilot2", new Vector3(-0.3f, Ground, -0.38f), dim, decor);
        var pilot3 = Pilot(scene, parent, "SpacecraftPilot3", new Vector3(0f, Ground, -0.2f), dim, decor);
        if (!decor) return;
        parent.GameObject.AddComponent(new StageBlock08SC
        {
            SpacecraftPilot = pilot,
            SpacecraftPilot2 = pilot2,
            SpacecraftPilot3 = pilot3,
        });
    }
}
