using Skyport.Platform.Input;
using Skyport.Platform.Scenes;

namespace Skyport.Desktop.Tests;

/// <summary>
/// A one-object scene whose component writes what reached the engine into the store: the last press and release
/// (engine pixels, y up, and their frame), the frames in which SPACE went down, the screen size, and at unload a
/// draw of the random generator, the wall clock and the frame count, so a run's end state shows its input and its
/// determinism.
/// </summary>
public sealed class InputProbe : Component
{
    public const string SceneName = "ProbeScene";

    internal static readonly GameScenes Scenes = new(engine => engine.Scenes.Register(SceneName, Build), SceneName);

    private static void Build(Scene scene) => scene.CreateObject("Probe").AddComponent(new InputProbe());

    protected override void Update()
    {
        var input = Engine.Input;
        var store = Engine.Store;
        int frame = (int)Engine.Time.FrameCount;
        if (input.PointerPressedThisFrame)
        {
            store.SetInt("PressX", Round(input.PointerPosition.X));
            store.SetInt("PressY", Round(input.PointerPosition.Y));
            store.SetInt("PressFrame", frame);
        }
        if (input.PointerReleasedThisFrame)
        {
            store.SetInt("ReleaseX", Round(input.PointerPosition.X));
            store.SetInt("ReleaseY", Round(input.PointerPosition.Y));
            store.SetInt("ReleaseFrame", frame);
        }
        if (input.GetKeyDown(Key.Space)) store.SetInt("SpaceDowns", store.GetInt("SpaceDowns") + 1);
        store.SetInt("ScreenWidth", Engine.Screen.Width);
        store.SetInt("ScreenHeight", Engine.Screen.Height);
    }

    private static int Round(float value) => (int)MathF.Round(value);

    protected override void OnDestroy()
    {
        Engine.Store.SetInt("RandomDraw", Engine.Random.Range(0, 1_000_000));
        Engine.Store.SetInt("ClockMilliseconds", (int)(Engine.Clock.UtcNow - new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)).TotalMilliseconds);
        Engine.Store.SetInt("Frames", (int)Engine.Time.FrameCount);
    }
}
