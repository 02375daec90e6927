/*
 * Lays out pods, solar panels, a mast on an arch and pilots at fixed coordinates, so moving a pod
 * or the arch means moving its pilot by hand. The arch and mast hang from the anchor "sb" and move
 * with it as one piece. With decor, a StageBlock05SC on the parent's object receives the named
 * objects. Arch is shared with other levels' models, so a change to its shape shows there too.
 */
using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using static Skyport.Game.Art.Buildings.Parts;

namespace Skyport.Game.Art.Buildings;

/// <summary>Level 5: a solar farm of three panels, two pods and a mast on an arch, three pilots.</summary>
internal static class Level05
{
    /// <summary>
    /// Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal), with
    /// its decor running when <paramref name="decor"/>.
    /// </summary>
    public static void Build(Scene scene, Transform parent, float dim, bool decor)
    {
        Pad(scene, parent, 5, dim);
        var roof = BlockModels.PadColour(7);
        var pot = Pod(scene, parent, "spacePot", new Vector2(0.26f, -0.04f), Ground, 0.1f, roof, dim);
        var pot2 = Pod(scene, parent, "spacePot2", new Vector2(0.04f, -0.14f), Ground, 0.09f, roof, dim);
        // Anchors are 0.26 apart and each panel is 0.2 wide, which leaves 0.06 between neighbours.
        // SolarPanel makes up for the lowered anchor, so the panel's centre ends at y 0.19.
        var panel1 = SolarPanel(scene, parent, "SolarPanel_1", new Vector3(-0.27f, Ground - 0.07f, 0.28f), dim);
        var panel2 = SolarPanel(scene, parent, "SolarPanel_2", new Vector3(-0.01f, Ground - 0.07f, 0.28f), dim);
        var panel3 = SolarPanel(scene, parent, "SolarPanel_3", new Vector3(0.25f, Ground - 0.07f, 0.28f), dim);
        var sb = Anchor(scene, parent, "sb", new Vector3(-0.24f, Ground - 0.03f, -0.14f));
        Arch(scene, sb.Transform, 0.2f, 0.03f, dim);
        // Heights here are relative to the anchor: the mast runs from 0.23 to 0.37, its foot
        // inside the lintel, and the ball at 0.38 overlaps its tip.
        Part(scene, sb.Transform, PrimitiveMesh.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.02f, 0.14f, 0.02f), BlockModels.Hull.Scaled(dim));
        Part(scene, sb.Transform, PrimitiveMesh.Sphere, new Vector3(0, 0.38f, 0), new Vector3(0.05f, 0.05f, 0.05f), BlockModels.Accent.Scaled(dim));
        var pilot = Pilot(scene, parent, "SpacecraftPilot", new Vector3(0.26f, Ground, -0.18f), dim, decor);
        var pilot2 = Pilot(scene, parent, "SpacecraftPilot2", new Vector3(-0.14f, Ground, 0.12f), dim, decor);
        var pilot3 = Pilot(scene, parent, "SpacecraftPilot3", new Vector3(-0.24f, Ground, -0.3f), dim, decor);
        // The shapes are complete by this point, so a copy without decor has the same objects and
        // lacks only the components that animate them.
        if (!decor) return;
        parent.GameObject.AddComponent(new StageBlock05SC
        {
            SpacecraftPilot = pilot,
            SpacecraftPilot2 = pilot2,
            SpacecraftPilot3 = pilot3,
            spacePot = pot,
            spacePot2 = pot2,
            SolarPanel_1 = panel1,
            SolarPanel_2 = panel2,
            SolarPanel_3 = panel3,
            sb = sb,
        });
    }

    /// <summary>Two pillars and a lintel the pilots walk under, <paramref name="up"/> above the anchor to the ground.</summary>
    internal static void Arch(Scene scene, Transform sb, float height, float up, float dim)
    {
        // Pillars are centred half their height above up, so their feet meet the ground only if up
        // equals Ground minus the anchor's y. With height 0.2 and up 0.03 they span 0.03 to 0.23
        // and the lintel 0.23 to 0.27. The opening between them is 0.12 wide.
        var hull = BlockModels.Hull.Scaled(dim);
        Part(scene, sb, PrimitiveMesh.Box, new Vector3(-0.08f, up + height / 2, 0), new Vector3(0.04f, height, 0.08f), hull);
        Part(scene, sb, PrimitiveMesh.Box, new Vector3(0.08f, up + height / 2, 0), new Vector3(0.04f, height, 0.08f), hull);
        Part(scene, sb, PrimitiveMesh.Box, new Vector3(0, up + height + 0.02f, 0), new Vector3(0.22f, 0.04f, 0.1f), BlockModels.PadColour(4).Scaled(dim));
    }
}
