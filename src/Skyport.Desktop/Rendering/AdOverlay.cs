using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop.Rendering;

/// <summary>The local ad network's full-screen card: drawn over everything, and it takes the pointer while shown.</summary>
public sealed class AdOverlay
{
    private readonly PointerTransition[] transitions = new PointerTransition[InputState.PointerTransitionCapacity + 1];
    private bool wasHeld;

    /// <summary>
    /// Called by the window loop before every engine step. While a full-screen ad is on screen it handles the
    /// pointer itself (each press of the frame on the close button or the card) and returns true: the loop then hands
    /// the engine a pointer that is not held and made no transition, so nothing behind the card sees a press.
    /// </summary>
    public bool Intercept(InputState input, Engine engine)
    {
        int count = input.SettleTransitions(wasHeld, transitions);
        wasHeld = input.PointerHeld;
        if (!engine.Services.TryGet<LocalAdNetwork>(out var ads) || ads.FullScreen is null) return false;
        float height = engine.Screen.Height;
        var layout = AdLayout.FullScreen(engine.Screen.Width, height);
        for (int i = 0; i < count && ads.FullScreen is { } ad; i++)
        {
            if (!transitions[i].IsPress) continue;
            // The engine's pointer has y upward; the layout is in window pixels, y downward.
            var point = new Vector2(transitions[i].Position.X, height - transitions[i].Position.Y);
            switch (AdLayout.HitTest(layout, point, ad.CanClose))
            {
                case AdTarget.Close:
                    ads.Close();
                    break;
                case AdTarget.Card:
                    ads.Click();
                    break;
            }
        }
        return true;
    }
}
