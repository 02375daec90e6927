using System.Numerics;
using Skyport.Game.Presentation;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Art.Buildings;

/// <summary>The pieces the colony models are built from: pad, pods, ships, panels, pilots. Pad top is y = 0.1.</summary>
internal static class Parts
{
    /// <summary>Height of the pad's top, where pilots walk.</summary>
    public const float Ground = 0.1f;

    /// <summary>Suit colour of every pilot.</summary>
    public static readonly Color Suit = Color.FromHex(0xFF7A3D);

    /// <summary>A coloured primitive under <paramref name="parent"/>, glowing by <paramref name="emission"/>.</summary>
    public static GameObject Part(Scene scene, Transform parent, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color, Quaternion? rotation = null, float emission = 0f)
    {
        var part = scene.CreateObject(mesh.ToString(), parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        if (rotation is { } r) part.Transform.LocalRotation = r;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, Emission = emission });
        return part;
    }

    /// <summary>An empty object at <paramref name="position"/>, the origin a landmark's shapes hang from.</summary>
    public static GameObject Anchor(Scene scene, Transform parent, string name, Vector3 position)
    {
        var anchor = scene.CreateObject(name, parent);
        anchor.Transform.LocalPosition = position;
        return anchor;
    }

    /// <summary>The level's landing pad in its colour, the base every model stands on.</summary>
    public static void Pad(Scene scene, Transform parent, int level, float dim)
    {
        var pad = BlockModels.PadColour(level).Scaled(dim);
        Part(scene, parent, PrimitiveMesh.Box, new Vector3(0, 0.05f, 0), new Vector3(0.86f, 0.1f, 0.86f), pad);
    }

    /// <summary>A pod: a drum with a dome and a glass door facing −z, standing on the ground whatever the anchor height.</summary>
    public static GameObject Pod(Scene scene, Transform parent, string name, Vector2 at, float anchorY, float radius, Color roof, float dim)
    {
        var pod = Anchor(scene, parent, name, new Vector3(at.X, anchorY, at.Y));
        float up = Ground - anchorY;
        float d = radius * 2;
        Part(scene, pod.Transform, PrimitiveMesh.Cylinder, new Vector3(0, up + 0.06f, 0), new Vector3(d, 0.12f, d), BlockModels.Hull.Scaled(dim));
        Part(scene, pod.Transform, PrimitiveMesh.Sphere, new Vector3(0, up + 0.12f, 0), new Vector3(d, d * 0.9f, d), roof.Scaled(dim));
        Part(scene, pod.Transform, PrimitiveMesh.Box, new Vector3(0, up + 0.055f, -radius), new Vector3(d * 0.35f, 0.09f, 0.03f), BlockModels.Glass.Scaled(dim));
        return pod;
    }

    /// <summary>A small upright ship standing on the ground at its anchor, scaled by <paramref name="s"/>.</summary>
    public static GameObject Ship(Scene scene, Transform parent, string name, Vector3 at, float s, Color trim, float dim)
    {
        var ship = Anchor(scene, parent, name, at);
        var hull = BlockModels.Hull.Scaled(dim);
        Part(scene, ship.Transform, PrimitiveMesh.Box, new Vector3(0, 0.04f * s, 0), new Vector3(0.26f * s, 0.08f * s, 0.05f * s), trim.Scaled(dim));
        Part(scene, ship.Transform, PrimitiveMesh.Cylinder, new Vector3(0, 0.12f * s, 0), new Vector3(0.12f * s, 0.2f * s, 0.12f * s), hull);
        Part(scene, ship.Transform, PrimitiveMesh.Cone, new Vector3(0, 0.28f * s, 0), new Vector3(0.12f * s, 0.12f * s, 0.12f * s), trim.Scaled(dim));
        Part(scene, ship.Transform, PrimitiveMesh.Sphere, new Vector3(0, 0.16f * s, -0.055f * s), new Vector3(0.05f * s, 0.05f * s, 0.03f * s), BlockModels.Glass.Scaled(dim));
        return ship;
    }

    /// <summary>A solar panel tilted towards −z on a short post, anchored at <paramref name="at"/>.</summary>
    public static GameObject SolarPanel(Scene scene, Transform parent, string name, Vector3 at, float dim)
    {
        var panel = Anchor(scene, parent, name, at);
        float up = Ground - at.Y;
        Part(scene, panel.Transform, PrimitiveMesh.Box, new Vector3(0, up + 0.09f, 0), new Vector3(0.2f, 0.015f, 0.16f),
            Color.FromHex(0x2F6FD8).Scaled(dim), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f));
        return panel;
    }

    /// <summary>
    /// A pilot standing at <paramref name="at"/>, feet on the anchor: suit, helmet and visor facing +z; with
    /// <paramref name="decor"/>, the walking flag and the figure's bob.
    /// </summary>
    public static GameObject Pilot(Scene scene, Transform parent, string name, Vector3 at, float dim, bool decor)
    {
        var pilot = Anchor(scene, parent, name, at);
        var figure = scene.CreateObject("Figure", pilot.Transform);
        Part(scene, figure.Transform, PrimitiveMesh.Capsule, new Vector3(0, 0.04f, 0), new Vector3(0.055f, 0.08f, 0.045f), Suit.Scaled(dim));
        Part(scene, figure.Transform, PrimitiveMesh.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.06f, 0.06f, 0.06f), BlockModels.Hull.Scaled(dim));
        Part(scene, figure.Transform, PrimitiveMesh.Box, new Vector3(0, 0.102f, 0.024f), new Vector3(0.042f, 0.024f, 0.02f), BlockModels.Glass.Scaled(dim * 0.8f));
        if (!decor) return pilot;
        pilot.AddComponent<Animator>();
        pilot.AddComponent(new PilotWalk { Figure = figure.Transform });
        return pilot;
    }
}
