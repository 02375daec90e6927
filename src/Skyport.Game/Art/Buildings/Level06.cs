/*
 * Sets two pods and a raised tower on the pad, adds three pilots at fixed coordinates and, with
 * decor, passes the named objects to a StageBlock06SC on the parent's object. The tower's parts
 * hang from the anchor "sb", so their heights are relative to it and they move together. Its legs
 * come from Level05.Arch, which ties this model to that method's proportions.
 */
using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using static Skyport.Game.Art.Buildings.Parts;

namespace Skyport.Game.Art.Buildings;

/// <summary>Level 6: two pods and a tower on stilts, three pilots.</summary>
internal static class Level06
{
    /// <summary>
    /// Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal), with
    /// its decor running when <paramref name="decor"/>.
    /// </summary>
    public static void Build(Scene scene, Transform parent, float dim, bool decor)
    {
        Pad(scene, parent, 6, dim);
        var roof = BlockModels.PadColour(4);
        var pot = Pod(scene, parent, "spacePot", new Vector2(0.24f, 0.2f), Ground, 0.12f, roof, dim);
        var pot2 = Pod(scene, parent, "spacePot2", new Vector2(-0.02f, -0.06f), Ground, 0.1f, roof, dim);
        var sb = Anchor(scene, parent, "sb", new Vector3(-0.2f, Ground - 0.03f, 0.14f));
        // The 0.03 matches the anchor's drop below Ground, which puts the pillars' feet on the
        // pad.
        Level05.Arch(scene, sb.Transform, 0.16f, 0.03f, dim);
        Part(scene, sb.Transform, PrimitiveMesh.Cylinder, new Vector3(0, 0.36f, 0), new Vector3(0.22f, 0.22f, 0.22f), BlockModels.Hull.Scaled(dim));
        // At 0.24 across against the drum's 0.22, the band stands 0.01 proud, so it stays visible
        // around the wall.
        Part(scene, sb.Transform, PrimitiveMesh.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.24f, 0.05f, 0.24f), BlockModels.Glass.Scaled(dim));
        // Centred just above the drum's top at 0.47, so the lower half is hidden and the rest
        // reads as a dome.
        Part(scene, sb.Transform, PrimitiveMesh.Sphere, new Vector3(0, 0.48f, 0), new Vector3(0.2f, 0.14f, 0.2f), BlockModels.PadColour(6).Scaled(dim * 0.8f));
        var pilot = Pilot(scene, parent, "SpacecraftPilot", new Vector3(0.24f, Ground, 0.04f), dim, decor);
        var pilot2 = Pilot(scene, parent, "SpacecraftPilot2", new Vector3(0.12f, Ground, -0.36f), dim, decor);
        var pilot3 = Pilot(scene, parent, "SpacecraftPilot3", new Vector3(-0.2f, Ground, 0.0f), dim, decor);
        if (!decor) return;
        parent.GameObject.AddComponent(new StageBlock06SC
        {
            SpacecraftPilot = pilot,
            SpacecraftPilot2 = pilot2,
            SpacecraftPilot3 = pilot3,
            spacePot = pot,
            spacePot2 = pot2,
            sb = sb,
        });
    }
}
