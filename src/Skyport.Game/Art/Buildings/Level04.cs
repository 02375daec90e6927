/*
 * Places two pods, the tube and mast that dress them, a ship and three pilots, then hands the
 * named objects to a StageBlock04SC when decor is on. Pilot positions are derived from the pod and
 * ship anchors, so those must exist first. The tube and mast use fixed coordinates under the
 * parent and do not follow a pod that is moved.
 */
using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using static Skyport.Game.Art.Buildings.Parts;

namespace Skyport.Game.Art.Buildings;

/// <summary>Level 4: two larger pods joined by a tube, a bigger ship, three pilots.</summary>
internal static class Level04
{
    /// <summary>
    /// Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal), with
    /// its decor running when <paramref name="decor"/>.
    /// </summary>
    public static void Build(Scene scene, Transform parent, float dim, bool decor)
    {
        Pad(scene, parent, 4, dim);
        var pot = Pod(scene, parent, "spacePot", new Vector2(0.16f, 0.18f), Ground - 0.05f, 0.14f, BlockModels.PadColour(5), dim);
        var pot2 = Pod(scene, parent, "spacePot2", new Vector2(-0.2f, 0.14f), Ground - 0.05f, 0.13f, BlockModels.PadColour(5), dim);
        // Spans x -0.13 to 0.09, while the drums' facing edges are at -0.07 and 0.02, so both ends
        // are buried in the pods and no gap shows.
        Part(scene, parent, PrimitiveMesh.Box, new Vector3(-0.02f, 0.16f, 0.16f), new Vector3(0.22f, 0.05f, 0.05f), BlockModels.Hull.Scaled(dim * 0.85f));
        // Shares the first pod's centre. Its foot at y 0.28 is sunk below the dome's top at about
        // 0.35.
        Part(scene, parent, PrimitiveMesh.Cylinder, new Vector3(0.16f, 0.36f, 0.18f), new Vector3(0.015f, 0.16f, 0.015f), BlockModels.Hull.Scaled(dim));
        var ship = Ship(scene, parent, "spaceShip", new Vector3(-0.18f, Ground, -0.24f), 1.3f, BlockModels.Accent, dim);
        var pilot = Pilot(scene, parent, "SpacecraftPilot", pot.Transform.LocalPosition + new Vector3(0, 0.05f, -0.1f - 0.14f), dim, decor);
        var pilot2 = Pilot(scene, parent, "SpacecraftPilot2", pot2.Transform.LocalPosition + new Vector3(0, 0.05f, -0.1f - 0.13f), dim, decor);
        var pilot3 = Pilot(scene, parent, "SpacecraftPilot3", ship.Transform.LocalPosition + new Vector3(0.12f, 0, -0.06f), dim, decor);
        if (!decor) return;
        parent.GameObject.AddComponent(new StageBlock04SC
        {
            SpacecraftPilot = pilot,
            SpacecraftPilot2 = pilot2,
            SpacecraftPilot3 = pilot3,
            spaceShip = ship,
            spacePot = pot,
            spacePot2 = pot2,
        });
    }
}
