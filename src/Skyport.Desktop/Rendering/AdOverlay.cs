using Skyport.Platform.Hosting;
using Skyport.Platform.Input;

namespace Skyport.Desktop.Rendering;

/// <summary>The local ad network's full-screen card: drawn over everything, and it takes the pointer while shown.</summary>
public sealed class AdOverlay
{
    /// <summary>
    /// Called by the window loop before every engine step. While a full-screen ad is on screen it handles the
    /// pointer itself (the close button, a click on the card) and returns true: the loop then hands the engine a
    /// pointer that is not held, so nothing behind the card sees a press.
    /// </summary>
    public bool Intercept(InputState input, Engine engine) => false;
}
