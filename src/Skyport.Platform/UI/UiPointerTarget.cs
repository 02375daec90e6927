using Skyport.Platform.Scenes;

namespace Skyport.Platform.UI;

/// <summary>Raises an event for each pointer press, release and click its object takes.</summary>
public sealed class UiPointerTarget : Component, IUiPointerHandler
{
    /// <summary>The pointer went down over the object.</summary>
    public event Action<UiPointerEvent>? Pressed;

    /// <summary>The pointer that went down over the object came up, wherever it is now.</summary>
    public event Action<UiPointerEvent>? Released;

    /// <summary>The pointer went down and came up over the object.</summary>
    public event Action<UiPointerEvent>? Clicked;

    void IUiPointerHandler.HandlePress(UiPointerEvent e) => Pressed?.Invoke(e);

    void IUiPointerHandler.HandleRelease(UiPointerEvent e) => Released?.Invoke(e);

    void IUiPointerHandler.HandleClick(UiPointerEvent e) => Clicked?.Invoke(e);
}
