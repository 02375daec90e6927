/*
 * Builds the model's objects directly under the parent, so their positions share one space. Pods
 * and ship come first because the pilots' places are worked out from their anchors. With decor, a
 * StageBlock03SC on the parent's own object receives references to them all.
 */
using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Scenes;
using static Skyport.Game.Art.Buildings.Parts;

namespace Skyport.Game.Art.Buildings;

/// <summary>Level 3: two pods and a ship, three pilots.</summary>
internal static class Level03
{
    /// <summary>
    /// Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal), with
    /// its decor running when <paramref name="decor"/>.
    /// </summary>
    public static void Build(Scene scene, Transform parent, float dim, bool decor)
    {
        Pad(scene, parent, 3, dim);
        var pot = Pod(scene, parent, "spacePot", new Vector2(0.18f, 0.24f), Ground - 0.05f, 0.12f, BlockModels.PadColour(2), dim);
        var pot2 = Pod(scene, parent, "spacePot2", new Vector2(-0.18f, 0.05f), Ground - 0.05f, 0.11f, BlockModels.PadColour(2), dim);

        var ship = Ship(scene, parent, "spaceShip", new Vector3(-0.2f, Ground, -0.25f), 1.1f, BlockModels.Accent, dim);
        // The offset cancels the pod anchor's 0.05 drop and clears its radius: y is 0.05 + 0.05 =
        // 0.1, the ground, and z is 0.24 - 0.22 = 0.02, 0.1 in front of the door. The 0.12 repeats
        // the radius passed to Pod, so change both together.
        var pilot = Pilot(scene, parent, "SpacecraftPilot", pot.Transform.LocalPosition + new Vector3(0, 0.05f, -0.1f - 0.12f), dim, decor);
        var pilot2 = Pilot(scene, parent, "SpacecraftPilot2", pot2.Transform.LocalPosition + new Vector3(0, 0.05f, -0.1f - 0.11f), dim, decor);
        var pilot3 = Pilot(scene, parent, "SpacecraftPilot3", ship.Transform.LocalPosition + new Vector3(0.12f, 0, -0.06f), dim, decor);
        if (!decor) return;
        parent.GameObject.AddComponent(new StageBlock03SC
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
