/*
 * Builds a fixed scene of primitive meshes, a text mesh, particles and UI, seen by an orthographic
 * camera. Build places the world first through Mesh, then hands over to BuildUi, which makes the
 * canvas and adds its captions through Text. Positions, sizes and colours are constants, so
 * repeated builds get the same layout; only extraBoxes varies the load.
 */
using System.Numerics;
using Skyport.Platform;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Desktop.Tests.Rendering;

/// <summary>A small scene that uses everything the renderer draws, with a known red box to look for.</summary>
internal static class DemoScene
{
    public const string Name = "RendererDemo";

    /// <summary>The red box's centre: off the screen's centre line, so a mirrored image misses it.</summary>
    public static readonly Vector3 RedBoxPosition = new(3f, 0.5f, 0f);

    public static readonly Color Red = Color.FromHex(0xE0402F);

    /// <summary>
    /// extraBoxes adds that many small shapes above the scene; zero leaves just the fixed objects.
    /// </summary>
    public static void Build(Scene scene, int extraBoxes = 0)
    {
        scene.SkyMaterial = new Material("Skybox/Stars");
        scene.SkyMaterial.SetFloat("_Rotation", 0f);

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(-6f, 8f, -6f);
        // Aims at the centre of the ground, (1.5, 0, 1.5), from above one corner, so the view is
        // diagonal.
        camera.Transform.Rotation = Mathf.LookRotation(new Vector3(1.5f, 0f, 1.5f) - camera.Transform.Position);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 6f });

        // Centred at -0.15 with a height of 0.3, the ground has its top at y = 0, the level the
        // other objects' heights are measured from.
        Mesh(scene, "Ground", PrimitiveMesh.Box, new Vector3(1.5f, -0.15f, 1.5f), new Vector3(6f, 0.3f, 6f), Color.FromHex(0x4A5A80));
        Mesh(scene, "Red box", PrimitiveMesh.Box, RedBoxPosition, Vector3.One, Red);
        Mesh(scene, "Cylinder", PrimitiveMesh.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.9f, 1.2f, 0.9f), Color.FromHex(0x3FB8AF));
        Mesh(scene, "Cone", PrimitiveMesh.Cone, new Vector3(0f, 0.5f, 3f), Vector3.One, Color.FromHex(0xF2C14E));
        Mesh(scene, "Sphere", PrimitiveMesh.Sphere, new Vector3(1.5f, 0.5f, 1.5f), Vector3.One, Color.FromHex(0x8E7CC3));
        Mesh(scene, "Capsule", PrimitiveMesh.Capsule, new Vector3(3f, 0.6f, 3f), new Vector3(0.8f, 1.2f, 0.8f), Color.FromHex(0xF28C8C));
        var torus = Mesh(scene, "Torus", PrimitiveMesh.Torus, new Vector3(1.5f, 1.6f, 1.5f), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex(0x9AD1F5));
        torus.GetComponent<MeshRenderer>()!.Emission = 0.6f;
        var tilted = Mesh(scene, "Tilted box", PrimitiveMesh.Box, new Vector3(3f, 0.4f, 1.5f), new Vector3(0.6f, 0.6f, 0.6f), Color.FromHex(0x7BD389));
        tilted.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0.2f);
        // Raised by 0.01 because a plane level with the ground's top would compete with it for the
        // same depth.
        Mesh(scene, "Pad", PrimitiveMesh.Plane, new Vector3(0f, 0.01f, 1.5f), new Vector3(0.9f, 1f, 0.9f), Color.FromHex(0xDDE3F0));

        // Fills layers of 20 by 20, spaced 0.3 apart with shapes 0.2 wide, so neighbours don't
        // touch. The integer divisions pick row and layer: i = 425 is column 5, row 1, layer 1, at
        // x = 0, y = 2.8, z = -1.2. The mesh kind cycles through the values 0 to 6.
        for (int i = 0; i < extraBoxes; i++)
        {
            float x = -1.5f + (i % 20) * 0.3f, z = -1.5f + (i / 20 % 20) * 0.3f;
            Mesh(scene, "Extra", (PrimitiveMesh)(i % 7), new Vector3(x, 2.5f + i / 400 * 0.3f, z), new Vector3(0.2f, 0.2f, 0.2f), Color.FromHex(0x6688CC));
        }

        var label = scene.CreateObject("Label");
        label.Transform.Position = new Vector3(0f, 2f, 0f);
        label.AddComponent(new TextMesh { Text = "+128", CharacterSize = 0.6f, Color = Color.FromHex(0xFFE08A) });

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 1.3f, 3f);
        // At 20 per second and 1.5 s of life, steady emission amounts to about 30 live particles
        // besides the burst. The end colour's zero alpha fades them out.
        var particles = sparks.AddComponent(new ParticleSystem
        {
            Burst = 60, EmissionRate = 20f, Lifetime = 1.5f, Speed = 2.5f, Spread = 40f, Size = 0.14f, Loop = true,
            Gravity = new Vector3(0f, -2f, 0f), StartColor = Color.FromHex(0xFFD36B), EndColor = new Color(1f, 0.3f, 0.2f, 0f),
        });
        // Play runs from the scene's tweens, not during Build, so the scene must be stepped past
        // 0.05 s before this call happens.
        scene.Tweens.CallAfter(0.05f, particles.Play);

        BuildUi(scene);
    }

    /// <summary>
    /// Returns the object so that the caller can still change what the parameters don't cover, such
    /// as the torus's emission or the tilted box's rotation.
    /// </summary>
    private static GameObject Mesh(Scene scene, string name, PrimitiveMesh kind, Vector3 position, Vector3 scale, Color color)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent(new MeshRenderer { Mesh = kind, Color = color });
        return obj;
    }

    private static void BuildUi(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();

        var panel = scene.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(980f, 260f));
        panel.AddComponent(new UiImage { Color = new Color(0.08f, 0.1f, 0.2f, 0.78f), CornerRadius = 48f });

        // This caption and the number below share x and width, so their left-aligned texts start
        // on the same line.
        Text(scene, panel, "SCORE", new Vector2(-250f, 50f), new Vector2(400f, 60f), 44f, false, HorizontalAlign.Left);
        Text(scene, panel, "12,480", new Vector2(-250f, -30f), new Vector2(400f, 110f), 96f, true, HorizontalAlign.Left);
        // Exercises a line break and a character outside ASCII, the multiplication sign, which the
        // font must supply.
        Text(scene, panel, "Best 30,960\n×2 bonus: 45%", new Vector2(220f, 0f), new Vector2(440f, 160f), 40f, false, HorizontalAlign.Right);

        var button = scene.CreateObject("Button", canvas.Transform);
        button.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(560f, 150f));
        // The radius is half the height of 150, which turns the button's short sides into half
        // circles.
        button.AddComponent(new UiImage { Color = Color.FromHex(0xFF9F43), CornerRadius = 75f });
        button.AddComponent<UiButton>();
        Text(scene, button, "Play again", Vector2.Zero, new Vector2(560f, 150f), 64f, true, HorizontalAlign.Center);

        var small = scene.CreateObject("Hint", canvas.Transform);
        small.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(900f, 40f));
        small.AddComponent(new UiText { Text = "Swipe diagonally to slide the blocks", FontSize = 30f, Color = new Color(1f, 1f, 1f, 0.8f) });
    }

    /// <summary>
    /// Anchors the text to its parent's centre, so position is an offset from there. The object is
    /// named after its text.
    /// </summary>
    private static void Text(Scene scene, GameObject parent, string text, Vector2 position, Vector2 size, float fontSize, bool bold, HorizontalAlign align)
    {
        var obj = scene.CreateObject(text, parent.Transform);
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, size);
        obj.AddComponent(new UiText { Text = text, FontSize = fontSize, Bold = bold, HorizontalAlign = align, Color = Color.White });
    }
}
