namespace Skyport.Platform.UI;

/// <summary>
/// A component that takes pointer events for its object. The pointer goes to the nearest object, at or above the
/// topmost raycast target under it, that carries an active, enabled handler; every such handler on that object
/// receives the event, in component order.
/// </summary>
public interface IUiPointerHandler
{
    /// <summary>The pointer went down over this object.</summary>
    void HandlePress(UiPointerEvent e);

    /// <summary>The pointer that went down over this object came up, wherever it is now.</summary>
    void HandleRelease(UiPointerEvent e);

    /// <summary>The pointer went down and came up over this object; follows <see cref="HandleRelease"/>.</summary>
    void HandleClick(UiPointerEvent e);
}
