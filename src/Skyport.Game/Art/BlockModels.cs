using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Art;

/// <summary>
/// The building model of each level, built from primitives: a landing pad whose colour follows the level
/// family, and a building that grows in height and detail with the level. The dark variant is the same
/// model in dimmed colours.
/// </summary>
public static class BlockModels
{
    /// <summary>Pad colour of each level, 1 to 13; neighbouring levels differ clearly in hue or lightness.</summary>
    private static readonly uint[] PadColours =
    [
        0x8FA3B8, 0x6FB7A8, 0x4FA3C8, 0x7F8FE0, 0x9F7FD8, 0xC87FC0, 0xE07F8F,
        0xE89F5F, 0xE8C85F, 0xB8D85F, 0x7FD88F, 0xF0F0F0, 0xFFD700,
    ];

    /// <summary>Colour of the building's hull, every level.</summary>
    public static readonly Color Hull = Color.FromHex(0xE8ECF2);

    /// <summary>Colour of windows, domes and solar panels, every level.</summary>
    public static readonly Color Glass = Color.FromHex(0x7FD4FF);

    /// <summary>Colour of the small ship's pad and the top levels' spires.</summary>
    public static readonly Color Accent = Color.FromHex(0xFF9F43);

    /// <summary>The pad colour of <paramref name="level"/>, the colour each level is known by.</summary>
    public static Color PadColour(int level) => Color.FromHex(PadColours[Math.Clamp(level, 1, PadColours.Length) - 1]);

    /// <summary>Builds the model of <paramref name="level"/> under <paramref name="parent"/>, dimmed by <paramref name="dim"/> (1: normal).</summary>
    public static void Build(Scene scene, Transform parent, int level, float dim)
    {
        switch (level)
        {
            case 1: Buildings.Level01.Build(scene, parent, dim); break;
            case 2: Buildings.Level02.Build(scene, parent, dim); break;
            case 3: Buildings.Level03.Build(scene, parent, dim); break;
            case 4: Buildings.Level04.Build(scene, parent, dim); break;
            case 5: Buildings.Level05.Build(scene, parent, dim); break;
            case 6: Buildings.Level06.Build(scene, parent, dim); break;
            case 7: Buildings.Level07.Build(scene, parent, dim); break;
            case 8: Buildings.Level08.Build(scene, parent, dim); break;
            case 9: Buildings.Level09.Build(scene, parent, dim); break;
            case 10: Buildings.Level10.Build(scene, parent, dim); break;
            case 11: Buildings.Level11.Build(scene, parent, dim); break;
            case 12: Buildings.Level12.Build(scene, parent, dim); break;
            default: Buildings.Level13.Build(scene, parent, dim); break;
        }
    }

    /// <summary>The first, simple model of each level: a pad and a building of primitives.</summary>
    internal static void BuildBasic(Scene scene, Transform parent, int level, float dim)
    {
        var pad = PadColour(level).Scaled(dim);
        var hull = Hull.Scaled(dim);
        var glass = Glass.Scaled(dim);
        var accent = Accent.Scaled(dim);

        Part(scene, parent, PrimitiveMesh.Box, new Vector3(0, 0.05f, 0), new Vector3(0.86f, 0.1f, 0.86f), pad);
        switch (level)
        {
            case 1: // a landing pad with a small ship
                Part(scene, parent, PrimitiveMesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.04f, 0.5f), accent);
                Part(scene, parent, PrimitiveMesh.Cone, new Vector3(0, 0.3f, 0), new Vector3(0.2f, 0.32f, 0.2f), hull);
                break;
            case 2: // one pod
                Part(scene, parent, PrimitiveMesh.Sphere, new Vector3(0, 0.28f, 0), new Vector3(0.4f, 0.36f, 0.4f), hull);
                Part(scene, parent, PrimitiveMesh.Cylinder, new Vector3(0, 0.3f, -0.2f), new Vector3(0.12f, 0.1f, 0.12f), glass);
                break;
            case 3: // two pods
                Part(scene, parent, PrimitiveMesh.Sphere, new Vector3(-0.17f, 0.26f, 0), new Vector3(0.34f, 0.32f, 0.34f), hull);
                Part(scene, parent, PrimitiveMesh.Sphere, new Vector3(0.17f, 0.26f, 0.05f), new Vector3(0.3f, 0.28f, 0.3f), hull);
                Part(scene, parent, PrimitiveMesh.Box, new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.08f, 0.1f), accent);
                break;
            case 4: // a dome with an antenna
                Part(scene, parent, PrimitiveMesh.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.44f, 0.6f), glass);
                Part(scene, parent, PrimitiveMesh.Cylinder, new Vector3(0.25f, 0.45f, 0.25f), new Vector3(0.04f, 0.5f, 0.04f), hull);
                break;
            case 5: // solar farm
                for (int i = 0; i < 3; i++)
                    Part(scene, parent, PrimitiveMesh.Box, new Vector3(-0.25f + i * 0.25f, 0.22f, 0), new Vector3(0.2f, 0.03f, 0.6f), glass);
                Part(scene, parent, PrimitiveMesh.Box, new Vector3(0, 0.14f, 0), new Vector3(0.7f, 0.06f, 0.06f), hull);
                break;
            default: // towers, taller and more detailed with the level
                float height = 0.3f + 0.1f * (level - 5);
                float width = 0.5f - 0.02f * (level - 6);
                Part(scene, parent, level % 2 == 0 ? PrimitiveMesh.Box : PrimitiveMesh.Cylinder,
                    new Vector3(0, 0.1f + height / 2, 0), new Vector3(width, height, width), hull);
                Part(scene, parent, PrimitiveMesh.Cylinder, new Vector3(0, 0.1f + height * 0.6f, 0), new Vector3(width + 0.04f, 0.06f, width + 0.04f), glass);
                Part(scene, parent, level >= 10 ? PrimitiveMesh.Cone : PrimitiveMesh.Sphere,
                    new Vector3(0, 0.1f + height + 0.08f, 0), new Vector3(width * 0.6f, 0.22f, width * 0.6f), level >= 12 ? accent : pad);
                break;
        }
    }

    private static void Part(Scene scene, Transform parent, PrimitiveMesh mesh, Vector3 localPosition, Vector3 size, Color color)
    {
        var part = scene.CreateObject(mesh.ToString(), parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = size;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Color = color });
    }
}
