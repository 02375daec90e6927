using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using static Skyport.Game.Art.Buildings.Parts;

namespace Skyport.Game.Art.Buildings;

/// <summary>Level 1: a landing pad with a ring, and a ship that touches down on it.</summary>
internal static class Level01
{
    /// <summary>
    /// Builds the model under <paramref name="parent"/>, its colours scaled by <paramref name="dim"/> (1: normal), with
    /// its decor running when <paramref name="decor"/>.
    /// </summary>
    public static void Build(Scene scene, Transform parent, float dim, bool decor)
    {
        Pad(scene, parent, 1, dim);
        Part(scene, parent, PrimitiveMesh.Cylinder, new Vector3(0, 0.115f, 0), new Vector3(0.56f, 0.03f, 0.56f), BlockModels.Accent.Scaled(dim));
        Part(scene, parent, PrimitiveMesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.4f, 0.03f, 0.4f), BlockModels.PadColour(1).Scaled(dim * 0.8f));
        var ship = Ship(scene, parent, "spaceShip", new Vector3(0, 0.135f, 0), 1.5f, BlockModels.Accent, dim);
        var fire = scene.CreateObject("spaceShipTallFire", ship.Transform);
        var exhaust = fire.AddComponent(new ParticleSystem
        {
            Loop = true,
            EmissionRate = 45f,
            Lifetime = 0.35f,
            Speed = 1.4f,
            Direction = -Vector3.UnitY,
            Spread = 14f,
            Size = 0.07f,
            StartColor = new Color(1f, 0.85f, 0.4f, 1f).Scaled(dim),
            EndColor = new Color(1f, 0.3f, 0.1f, 0f),
        });
        if (decor) parent.GameObject.AddComponent(new StageBlock01SC { spaceShip = ship, spaceShipTallFire = exhaust });
    }
}
