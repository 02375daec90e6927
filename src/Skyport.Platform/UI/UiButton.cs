using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Platform.UI;

/// <summary>
/// Runs its click handlers when its object is clicked. The button takes the pointer through the raycast
/// targets at or below its object (usually a <see cref="UiImage"/> on the same object). While not
/// <see cref="Interactable"/> it still takes the pointer, so nothing behind it is pressed, but does nothing.
/// Elements on its object are drawn tinted by <see cref="StateTint"/>.
/// </summary>
public sealed class UiButton : Component, IUiPointerHandler
{
    /// <summary>Whether a click runs the handlers.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Runs on each click while interactable.</summary>
    public event Action? Clicked;

    /// <summary>Tint while interactable and not held.</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint while the pointer holds the button down.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.55f);

    /// <summary>True from the press on this button until its release, while interactable.</summary>
    public bool IsPressed => Interactable && !IsDestroyed && Engine.UI.PressedTarget == GameObject;

    /// <summary>The tint for the current state: disabled, pressed or normal.</summary>
    public Color StateTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Runs the click handlers as a pointer click would: only while interactable, active and enabled.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }

    void IUiPointerHandler.HandlePress(UiPointerEvent e) { }

    void IUiPointerHandler.HandleRelease(UiPointerEvent e) { }

    void IUiPointerHandler.HandleClick(UiPointerEvent e) => Click();
}
