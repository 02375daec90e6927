using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Scenes;

/// <summary>
/// The full-window surface behind the demo's interface: records where each drag was pressed and released (engine
/// pixels, y upward) in the store, so that a run driven from outside can be checked afterwards, and swings the
/// island by the drag's sideways length.
/// </summary>
public sealed class DemoSwipeSurface : Component
{
    // Degrees per second of swing per pixel of sideways drag.
    private const float SwingPerPixel = 0.6f;

    private float pressX;

    /// <summary>The island swung by a drag; null swings nothing.</summary>
    public DemoIslandSwing? Swing { get; set; }

    /// <summary>Shows the last drag; null shows nothing.</summary>
    public UiText? Readout { get; set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        var target = GetComponent<UiPointerTarget>() ?? throw new InvalidOperationException("The swipe surface needs a pointer target.");
        target.Pressed += OnPressed;
        target.Released += OnReleased;
    }

    private void OnPressed(UiPointerEvent e)
    {
        pressX = e.Position.X;
        Engine.Store.SetInt(DemoScene.PressXKey, (int)MathF.Round(e.Position.X));
        Engine.Store.SetInt(DemoScene.PressYKey, (int)MathF.Round(e.Position.Y));
    }

    private void OnReleased(UiPointerEvent e)
    {
        Engine.Store.SetInt(DemoScene.ReleaseXKey, (int)MathF.Round(e.Position.X));
        Engine.Store.SetInt(DemoScene.ReleaseYKey, (int)MathF.Round(e.Position.Y));
        Swing?.Kick((e.Position.X - pressX) * SwingPerPixel);
        if (Readout is not null)
        {
            var store = Engine.Store;
            Readout.Text = $"Drag ({store.GetInt(DemoScene.PressXKey)}, {store.GetInt(DemoScene.PressYKey)}) to " +
                $"({store.GetInt(DemoScene.ReleaseXKey)}, {store.GetInt(DemoScene.ReleaseYKey)})";
        }
    }
}
