using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Scenes;
using static Skyport.Game.Art.Buildings.Parts;

namespace Skyport.Game.Art.Buildings;

/// <summary>Level 3: two pods and a ship, three pilots.</summary>
internal static class Level03
{
    /// <summary>Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal).</summary>
    public static void Build(Scene scene, Transform parent, float dim)
    {
        Pad(scene, parent, 3, dim);
        var pot = Pod(scene, parent, "spacePot", new Vector2(0.18f, 0.24f), Ground - 0.05f, 0.12f, BlockModels.PadColour(2), dim);
        var pot2 = Pod(scene, parent, "spacePot2", new Vector2(-0.18f, 0.05f), Ground - 0.05f, 0.11f, BlockModels.PadColour(2), dim);

        var ship = Ship(scene, parent, "spaceShip", new Vector3(-0.2f, Ground, -0.25f), 1.1f, BlockModels.Accent, dim);
        parent.GameObject.AddComponent(new StageBlock03SC
        {
            SpacecraftPilot = Pilot(scene, parent, "SpacecraftPilot", pot.Transform.LocalPosition + new Vector3(0, 0.05f, -0.1f - 0.12f), dim),
            SpacecraftPilot2 = Pilot(scene, parent, "SpacecraftPilot2", pot2.Transform.LocalPosition + new Vector3(0, 0.05f, -0.1f - 0.11f), dim),
            SpacecraftPilot3 = Pilot(scene, parent, "SpacecraftPilot3", ship.Transform.LocalPosition + new Vector3(0.12f, 0, -0.06f), dim),
            spaceShip = ship,
            spacePot = pot,
            spacePot2 = pot2,
        });
    }
}
