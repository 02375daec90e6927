using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop.Rendering;

/// <summary>The local ad network's full-screen card: drawn over everything, and it takes the pointer while shown.</summary>
public sealed class AdOverlay
{
    private bool wasHeld;

    /// <summary>
    /// Called by the window loop before every engine step. While a full-screen ad is on screen it handles the
    /// pointer itself (the close button, a click on the card) and returns true: the loop then hands the engine a
    /// pointer that is not held, so nothing behind the card sees a press.
    /// </summary>
    public bool Intercept(InputState input, Engine engine)
    {
        bool pressed = input.PointerHeld && !wasHeld;
        wasHeld = input.PointerHeld;
        if (!engine.Services.TryGet<LocalAdNetwork>(out var ads) || ads.FullScreen is not { } ad) return false;
        if (!pressed) return true;
        float height = engine.Screen.Height;
        var layout = AdLayout.FullScreen(engine.Screen.Width, height);
        // The engine's pointer has y upward; the layout is in window pixels, y downward.
        var point = new Vector2(input.PointerPosition.X, height - input.PointerPosition.Y);
        switch (AdLayout.HitTest(layout, point, ad.CanClose))
        {
            case AdTarget.Close:
                ads.Close();
                break;
            case AdTarget.Card:
                ads.Click();
                break;
        }
        return true;
    }
}
