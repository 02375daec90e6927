using System.Numerics;
using Skyport.Platform;
using Skyport.Platform.Audio;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Scenes;

/// <summary>
/// A scene that shows every piece the window must draw and pass on: a floating island of lit primitives under a
/// turning starry sky, a bobbing ship, a 3D label, sparks, and a user interface with a click counter that chimes,
/// a rewarded-ad button and a full-window drag surface behind it all. Drags and clicks are written to the store.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "DemoScene";

    /// <summary>Store key: x of the last press on the drag surface, engine pixels.</summary>
    public const string PressXKey = "DemoPressX";

    /// <summary>Store key: y of the last press on the drag surface, engine pixels from the bottom.</summary>
    public const string PressYKey = "DemoPressY";

    /// <summary>Store key: x of the last release of a drag surface press, engine pixels.</summary>
    public const string ReleaseXKey = "DemoReleaseX";

    /// <summary>Store key: y of the last release of a drag surface press, engine pixels from the bottom.</summary>
    public const string ReleaseYKey = "DemoReleaseY";

    /// <summary>Store key: clicks of the click counter, over all runs.</summary>
    public const string ClicksKey = "DemoClicks";

    /// <summary>Store key: rewarded ads watched to the end, over all runs.</summary>
    public const string RewardsKey = "DemoRewards";

    /// <summary>The centre of the 4 × 4 board the island carries, which the camera looks at.</summary>
    public static readonly Vector3 BoardCentre = new(1.5f, 0f, 1.5f);

    // A warm-and-teal palette that reads well against the night sky.
    private static readonly Color Cream = Color.FromHex(0xF2E8CF);
    private static readonly Color Coral = Color.FromHex(0xE76F51);
    private static readonly Color Sand = Color.FromHex(0xE9C46A);
    private static readonly Color Apricot = Color.FromHex(0xF4A261);
    private static readonly Color Teal = Color.FromHex(0x2A9D8F);
    private static readonly Color DeepTeal = Color.FromHex(0x264653);
    private static readonly Color TileLight = Color.FromHex(0x9CC5DB);
    private static readonly Color TileDark = Color.FromHex(0x86B2CC);
    private static readonly Color Slab = Color.FromHex(0x3D5A80);
    private static readonly Color Rock = Color.FromHex(0x6D597A);
    private static readonly Color Glow = Color.FromHex(0xFFD166);

    /// <summary>Builds the scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        BuildCamera(scene);
        BuildSky(scene);
        var island = BuildIsland(scene, out var ship, out var sparks);
        BuildInterface(scene, island.GetComponent<DemoIslandSwing>()!, ship, sparks);
        // Nothing here opens: Escape ends the demo, M mutes its chime.
        scene.CreateObject("Keys").AddComponent<Controls.ControlKeysSC>();
    }

    private static void BuildCamera(Scene scene)
    {
        // From the +x, -z side: screen right-up runs along +z and screen right-down along +x.
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = BoardCentre + new Vector3(7.5f, 8f, -7.5f);
        camera.Transform.Rotation = Mathf.LookRotation(BoardCentre - camera.Transform.Position);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 7f, BackgroundColor = Color.FromHex(0x0B1026) });
    }

    private static void BuildSky(Scene scene)
    {
        scene.SkyMaterial = new Material("Skybox/Stars");
        scene.CreateObject("Sky").AddComponent(new SkyRotator());
    }

    private static GameObject BuildIsland(Scene scene, out Transform ship, out ParticleSystem sparks)
    {
        var island = scene.CreateObject("Island");
        island.Transform.Position = BoardCentre;
        island.AddComponent(new DemoIslandSwing());
        var root = island.Transform;

        // Board cells stand at whole x, z in 0..3; the island's origin is the board's centre.
        Vector3 Cell(int x, int z, float y = 0f) => new Vector3(x, y, z) - new Vector3(BoardCentre.X, 0f, BoardCentre.Z);

        Part(scene, root, "Slab", PrimitiveMesh.Box, new Vector3(0f, -0.3f, 0f), new Vector3(4.6f, 0.4f, 4.6f), Slab);
        Part(scene, root, "Rock", PrimitiveMesh.Cone, new Vector3(0f, -1.6f, 0f), new Vector3(4.2f, 2.2f, 4.2f), Rock)
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Part(scene, root, "Rock Tip", PrimitiveMesh.Cone, new Vector3(0.6f, -2.9f, -0.4f), new Vector3(1.4f, 1.2f, 1.4f), Rock.Scaled(0.85f))
            .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        for (int x = 0; x < 4; x++)
        {
            for (int z = 0; z < 4; z++)
                Part(scene, root, $"Tile {x},{z}", PrimitiveMesh.Box, Cell(x, z, -0.06f), new Vector3(0.92f, 0.08f, 0.92f), (x + z) % 2 == 0 ? TileLight : TileDark);
        }

        // Control tower on cell (0, 3), with its name floating above it.
        Part(scene, root, "Tower", PrimitiveMesh.Cylinder, Cell(0, 3, 0.8f), new Vector3(0.6f, 1.6f, 0.6f), Cream);
        Part(scene, root, "Tower Roof", PrimitiveMesh.Cone, Cell(0, 3, 1.9f), new Vector3(0.8f, 0.6f, 0.8f), Coral);
        Part(scene, root, "Tower Light", PrimitiveMesh.Sphere, Cell(0, 3, 2.3f), new Vector3(0.22f), Glow).GameObject
            .GetComponent<MeshRenderer>()!.Emission = 1f;
        var label = scene.CreateObject("Tower Label", root);
        label.Transform.LocalPosition = Cell(0, 3, 2.85f);
        label.AddComponent(new TextMesh { Text = "Control tower", CharacterSize = 0.35f, Color = Cream });

        // Hangar on cell (3, 3).
        Part(scene, root, "Hangar", PrimitiveMesh.Box, Cell(3, 3, 0.3f), new Vector3(0.9f, 0.6f, 0.9f), Teal);
        Part(scene, root, "Hangar Roof", PrimitiveMesh.Box, Cell(3, 3, 0.65f), new Vector3(1f, 0.1f, 1f), DeepTeal);

        // Dome on cell (3, 0), ringed.
        Part(scene, root, "Dome Base", PrimitiveMesh.Cylinder, Cell(3, 0, 0.06f), new Vector3(0.95f, 0.12f, 0.95f), Apricot);
        Part(scene, root, "Dome", PrimitiveMesh.Sphere, Cell(3, 0, 0.2f), new Vector3(0.8f), Sand);
        Part(scene, root, "Dome Ring", PrimitiveMesh.Torus, Cell(3, 0, 0.35f), new Vector3(1.15f), Teal);

        // Pods on cell (0, 0).
        Part(scene, root, "Pod", PrimitiveMesh.Capsule, Cell(0, 0, 0.35f) + new Vector3(-0.15f, 0f, 0.1f), new Vector3(0.35f, 0.7f, 0.35f), Apricot);
        Part(scene, root, "Pod Small", PrimitiveMesh.Capsule, Cell(0, 0, 0.22f) + new Vector3(0.2f, 0f, -0.15f), new Vector3(0.28f, 0.45f, 0.28f), Cream);

        // Landing pad on cell (2, 1) with a ship hovering over it.
        Part(scene, root, "Pad", PrimitiveMesh.Cylinder, Cell(2, 1, 0.03f), new Vector3(0.85f, 0.06f, 0.85f), DeepTeal);
        Part(scene, root, "Pad Mark", PrimitiveMesh.Cylinder, Cell(2, 1, 0.04f), new Vector3(0.5f, 0.07f, 0.5f), Sand);
        var shipObject = scene.CreateObject("Ship", root);
        shipObject.Transform.LocalPosition = Cell(2, 1, 0.8f);
        shipObject.AddComponent(new Bobbing());
        ship = shipObject.Transform;
        Part(scene, ship, "Ship Hull", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.5f, 0.28f, 0.5f), Cream);
        Part(scene, ship, "Ship Top", PrimitiveMesh.Cone, new Vector3(0f, 0.2f, 0f), new Vector3(0.26f), Coral);

        var sparkObject = scene.CreateObject("Sparks", ship);
        sparkObject.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        sparks = sparkObject.AddComponent(new ParticleSystem
        {
            Burst = 48,
            EmissionRate = 0f,
            Duration = 0.6f,
            Lifetime = 1.1f,
            Speed = 2.6f,
            Spread = 60f,
            Size = 0.09f,
            StartColor = Glow,
            EndColor = Coral with { A = 0f },
            Gravity = new Vector3(0f, -3f, 0f),
        });
        return island;
    }

    private static Transform Part(Scene scene, Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Color = color });
        return part.Transform;
    }

    private static void BuildInterface(Scene scene, DemoIslandSwing swing, Transform ship, ParticleSystem sparks)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new UiCanvas());
        var root = canvas.Transform;

        // First child, so that it lies below everything else on the canvas and takes only what nothing else takes.
        var surface = scene.CreateObject("Drag Surface", root);
        surface.AddComponent(new UiImage { Color = Color.Clear });
        surface.AddComponent(new UiPointerTarget());
        var swipe = surface.AddComponent(new DemoSwipeSurface { Swing = swing });

        Text(scene, root, "Title", "SKYPORT", 110f, bold: true, Cream).AddComponent(new UiRect()).Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 140f));
        Text(scene, root, "Subtitle", "engine demo", 52f, bold: false, Sand).AddComponent(new UiRect()).Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(1000f, 70f));

        // The panel stays below the middle 60 % of the window, which belongs to the drag surface.
        var panel = scene.CreateObject("Panel", root);
        panel.AddComponent(new UiRect()).Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(980f, 300f));
        panel.AddComponent(new UiImage { Color = Color.FromHex(0x1B2A4A, 0.85f), CornerRadius = 48f });

        var readout = Text(scene, panel.Transform, "Readout", "Drag anywhere to swing the island", 38f, bold: false, Cream);
        readout.AddComponent(new UiRect()).Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(920f, 60f));
        swipe.Readout = readout.GetComponent<UiText>();

        var clickButton = Button(scene, panel.Transform, "Click Button", new Vector2(-230f, -25f), Coral, "Clicks: 0", out var clickLabel);
        clickButton.AddComponent(new AudioSource { Volume = 0.8f });
        clickButton.AddComponent(new DemoClickButton { Label = clickLabel, Sparks = sparks, Bouncer = ship });

        var adButton = Button(scene, panel.Transform, "Ad Button", new Vector2(230f, -25f), Teal, "Show ad", out var adLabel);
        adButton.AddComponent(new DemoAdButton { Label = adLabel });
    }

    private static GameObject Button(Scene scene, Transform panel, string name, Vector2 position, Color color, string caption, out UiText label)
    {
        var button = scene.CreateObject(name, panel);
        button.AddComponent(new UiRect()).Place(new Vector2(0.5f, 0.5f), position, new Vector2(420f, 150f));
        button.AddComponent(new UiImage { Color = color, CornerRadius = 36f });
        button.AddComponent(new UiButton());
        label = Text(scene, button.Transform, "Label", caption, 56f, bold: true, Color.White).GetComponent<UiText>()!;
        return button;
    }

    private static GameObject Text(Scene scene, Transform parent, string name, string text, float size, bool bold, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent(new UiText { Text = text, FontSize = size, Bold = bold, Color = color });
        return obj;
    }
}
