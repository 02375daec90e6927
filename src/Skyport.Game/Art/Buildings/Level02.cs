using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Scenes;
using static Skyport.Game.Art.Buildings.Parts;

namespace Skyport.Game.Art.Buildings;

/// <summary>Level 2: one pod and a small ship, one pilot walking between them.</summary>
internal static class Level02
{
    /// <summary>
    /// Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal), with
    /// its decor running when <paramref name="decor"/>.
    /// </summary>
    public static void Build(Scene scene, Transform parent, float dim, bool decor)
    {
        Pad(scene, parent, 2, dim);
        var pot = Pod(scene, parent, "spacePot", new Vector2(0.14f, 0.12f), Ground - 0.01f, 0.13f, BlockModels.PadColour(3), dim);
        var ship = Ship(scene, parent, "spaceShip", new Vector3(-0.22f, Ground, 0.14f), 1f, BlockModels.Accent, dim);
        var pilot = Pilot(scene, parent, "SpacecraftPilot", new Vector3(0.14f, Ground, 0.02f), dim, decor);
        if (decor) parent.GameObject.AddComponent(new StageBlock02SC { SpacecraftPilot = pilot, spaceShip = ship, spacePot = pot });
    }
}
