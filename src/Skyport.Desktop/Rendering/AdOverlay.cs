using System.Numerics;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The local ad network's full-screen card: drawn over everything, and it takes the pointer and the keys while
/// shown. Escape is its close button's key.
/// </summary>
public sealed class AdOverlay
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly PointerTransition[] transitions = new PointerTransition[InputState.PointerTransitionCapacity + 1];
    // Keys held while the card was up: the game behind it must not see them go down once it has gone.
    private readonly bool[] heldOverCard = new bool[Keys.Count];
    private bool wasHeld;
    private bool escapeWasHeld;

    /// <summary>
    /// Called by the window loop before every engine step. While a full-screen ad is on screen it handles the
    /// pointer itself (each press of the frame on the close button or the card) and Escape (the close button, once it
    /// shows), and returns true: the loop then hands the engine a pointer that is not held and made no transition, and
    /// no key, so nothing behind the card sees a press. A key held over the card stays away from the engine until it
    /// is released, so the Escape that closed the ad does not also reach the game.
    /// </summary>
    public bool Intercept(InputState input, Engine engine)
    {
        int count = input.SettleTransitions(wasHeld, transitions);
        wasHeld = input.PointerHeld;
        bool escape = input.IsKeyHeld(Key.Escape) && !escapeWasHeld;
        escapeWasHeld = input.IsKeyHeld(Key.Escape);
        if (!engine.Services.TryGet<LocalAdNetwork>(out var ads) || ads.FullScreen is not { } shown)
        {
            KeepHeldKeysAway(input);
            return false;
        }
        foreach (var key in AllKeys)
            if (input.IsKeyHeld(key)) heldOverCard[(int)key] = true;
        // Through the network's own close, which refuses before the ad has run its length.
        if (escape && shown.CanClose) ads.Close();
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

    private void KeepHeldKeysAway(InputState input)
    {
        foreach (var key in AllKeys)
        {
            if (!heldOverCard[(int)key]) continue;
            if (input.IsKeyHeld(key)) input.SetKey(key, false);
            else heldOverCard[(int)key] = false;
        }
    }
}
