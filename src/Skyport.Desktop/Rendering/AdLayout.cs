using System.Numerics;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop.Rendering;

/// <summary>What a pointer press on the full-screen ad lands on.</summary>
public enum AdTarget
{
    /// <summary>Outside the card (the dimmed screen): nothing happens.</summary>
    None,
    /// <summary>The card itself: a click on the ad.</summary>
    Card,
    /// <summary>The close button, once the ad may be closed.</summary>
    Close,
}

/// <summary>The parts of the full-screen ad card, in window pixels (y downward).</summary>
public readonly record struct FullScreenAdLayout(
    ScreenRect Card, ScreenRect Header, ScreenRect Close, ScreenRect Countdown, ScreenRect Illustration, ScreenRect Headline, ScreenRect Action)
{
    /// <summary>Height of the title text in pixels.</summary>
    public float TitleSize => Header.Height * 0.42f;
}

/// <summary>
/// Where the local ad network's units sit on the window. Drawing and pointer hit-testing both use these, so
/// what is seen and what is pressed never disagree.
/// </summary>
public static class AdLayout
{
    /// <summary>A 1080-pixel-wide reference screen is about 411 device-independent units wide, as phones are.</summary>
    private const float UnitsPerReferencePixel = 411f / 1080f;

    /// <summary>Window pixels per device-independent unit (the unit ad sizes are given in) on a window of this size.</summary>
    public static float UnitScale(float width, float height)
    {
        if (width <= 0f || height <= 0f) return 0f;
        float reference = MathF.Min(width / 1080f, height / 1920f);
        return reference / UnitsPerReferencePixel;
    }

    /// <summary>The full-screen card centred on a window of this size.</summary>
    public static FullScreenAdLayout FullScreen(float width, float height)
    {
        float cardWidth = MathF.Min(width * 0.86f, height * 0.82f / 1.45f);
        float cardHeight = cardWidth * 1.45f;
        var card = new ScreenRect((width - cardWidth) * 0.5f, (height - cardHeight) * 0.5f, cardWidth, cardHeight);
        float pad = cardWidth * 0.05f;
        var header = new ScreenRect(card.X, card.Y, card.Width, cardWidth * 0.16f);
        float closeSize = header.Height * 0.72f;
        var close = new ScreenRect(card.Right - pad * 0.6f - closeSize, header.Y + (header.Height - closeSize) * 0.5f, closeSize, closeSize);
        var countdown = new ScreenRect(card.X + pad, header.Y, close.X - pad * 0.5f - (card.X + pad), header.Height);
        var illustration = new ScreenRect(card.X + pad, header.Bottom, card.Width - 2f * pad, cardWidth * 0.78f);
        var headline = new ScreenRect(card.X + pad, illustration.Bottom + pad * 0.5f, card.Width - 2f * pad, cardWidth * 0.2f);
        float actionWidth = cardWidth * 0.6f, actionHeight = cardWidth * 0.14f;
        var action = new ScreenRect(card.X + (cardWidth - actionWidth) * 0.5f, card.Bottom - pad - actionHeight, actionWidth, actionHeight);
        return new FullScreenAdLayout(card, header, close, countdown, illustration, headline, action);
    }

    /// <summary>What a press at <paramref name="point"/> (window pixels, y downward) hits on the card.</summary>
    public static AdTarget HitTest(in FullScreenAdLayout layout, Vector2 point, bool canClose)
    {
        if (canClose && layout.Close.Contains(point)) return AdTarget.Close;
        return layout.Card.Contains(point) ? AdTarget.Card : AdTarget.None;
    }

    /// <summary>The banner: 320 × 50 units, centred against its edge, narrowed to fit a thin window.</summary>
    public static ScreenRect Banner(float width, float height, AdDock dock) => Docked(width, height, dock, 320f, 50f, 0f);

    /// <summary>
    /// The medium rectangle: 300 × 250 units, centred against its edge; when a banner is shown at the same edge it
    /// sits beside the banner, on the side away from the edge.
    /// </summary>
    public static ScreenRect MediumRectangle(float width, float height, AdDock dock, bool bannerAtSameEdge)
    {
        float offset = bannerAtSameEdge ? Banner(width, height, dock).Height + 4f * UnitScale(width, height) : 0f;
        return Docked(width, height, dock, 300f, 250f, offset);
    }

    private static ScreenRect Docked(float width, float height, AdDock dock, float unitsWide, float unitsHigh, float offset)
    {
        float scale = MathF.Min(UnitScale(width, height), width / unitsWide);
        float w = unitsWide * scale, h = unitsHigh * scale;
        float x = (width - w) * 0.5f;
        float y = dock == AdDock.TopCentre ? offset : height - offset - h;
        return new ScreenRect(x, y, w, h);
    }
}
