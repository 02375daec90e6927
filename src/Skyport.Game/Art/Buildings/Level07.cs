using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using static Skyport.Game.Art.Buildings.Parts;

namespace Skyport.Game.Art.Buildings;

/// <summary>Level 7: a tall tower on stilts with a ring deck and a spire, three pilots.</summary>
internal static class Level07
{
    /// <summary>
    /// Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal), with
    /// its decor running when <paramref name="decor"/>.
    /// </summary>
    public static void Build(Scene scene, Transform parent, float dim, bool decor)
    {
        Pad(scene, parent, 7, dim);
        var sb = Anchor(scene, parent, "sb", new Vector3(0.02f, Ground - 0.03f, 0.1f));
        Level05.Arch(scene, sb.Transform, 0.16f, 0.03f, dim);
        var hull = BlockModels.Hull.Scaled(dim);
        Part(scene, sb.Transform, PrimitiveMesh.Cylinder, new Vector3(0, 0.44f, 0), new Vector3(0.26f, 0.38f, 0.26f), hull);
        Part(scene, sb.Transform, PrimitiveMesh.Torus, new Vector3(0, 0.5f, 0), new Vector3(0.42f, 0.06f, 0.42f), BlockModels.Glass.Scaled(dim));
        Part(scene, sb.Transform, PrimitiveMesh.Cylinder, new Vector3(0, 0.66f, 0), new Vector3(0.3f, 0.06f, 0.3f), BlockModels.PadColour(7).Scaled(dim * 0.8f));
        Part(scene, sb.Transform, PrimitiveMesh.Cone, new Vector3(0, 0.8f, 0), new Vector3(0.1f, 0.24f, 0.1f), BlockModels.Accent.Scaled(dim));
        var pilot = Pilot(scene, parent, "SpacecraftPilot", new Vector3(0.36f, Ground, -0.2f), dim, decor);
        var pilot2 = Pilot(scene, parent, "SpacecraftPilot2", new Vector3(-0.3f, Ground, -0.38f), dim, decor);
        var pilot3 = Pilot(scene, parent, "SpacecraftPilot3", new Vector3(0.02f, Ground, -0.04f), dim, decor);
        if (!decor) return;
        parent.GameObject.AddComponent(new StageBlock07SC
        {
            SpacecraftPilot = pilot,
            SpacecraftPilot2 = pilot2,
            SpacecraftPilot3 = pilot3,
            sb = sb,
        });
    }
}
