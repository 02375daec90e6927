/*
 * Paints the local ad network's visible units with raylib, in window pixels with y downward. Draw
 * reads the network's state each frame, takes rectangles from AdLayout and passes them to the
 * private helpers, which draw back to front. The helpers share one RoundedFill and must run
 * between its Begin and End, which Draw brackets around them. Apart from that, the only state kept
 * between frames is the last countdown text.
 */
using System.Numerics;
using Raylib_cs;
using Skyport.Platform.Services.Ads;
using Skyport.Platform.UI;
using RColor = Raylib_cs.Color;

namespace Skyport.Desktop.Rendering;

/// <summary>Draws the local ad network's units: the docked banner and medium rectangle, then the full-screen card.</summary>
internal sealed class AdPainter
{
    private static readonly RColor Dim = new(4, 6, 16, 190);
    private static readonly RColor CardColor = new(246, 247, 252, 255);
    private static readonly RColor HeaderColor = new(36, 44, 84, 255);
    private static readonly RColor Ink = new(30, 34, 52, 255);
    private static readonly RColor Muted = new(110, 116, 140, 255);
    private static readonly RColor Accent = new(255, 164, 64, 255);
    private static readonly RColor BadgeColor = new(250, 204, 72, 255);

    private readonly RoundedFill fill;
    private string countdown = "";
    /// <summary>
    /// Countdown never yields less than 1, so -1 matches no real value and the first call builds
    /// the text.
    /// </summary>
    private int countdownSeconds = -1;
    private AdFormat countdownFormat;

    /// <summary>A painter whose rounded shapes and circles are drawn by <paramref name="fill"/>.</summary>
    public AdPainter(RoundedFill fill) => this.fill = fill;

    /// <summary>Draws whatever the network has on screen.</summary>
    public void Draw(LocalAdNetwork ads, float width, float height, TextPainter text)
    {
        fill.Begin();
        try
        {
            var banner = ads.BannerView;
            var rectangle = ads.MediumRectangleView;
            // Worked out before the rectangle is placed, because a banner shown at the same edge
            // pushes the rectangle inward by the banner's height plus 4 units.
            bool bannerShown = banner.Created && banner.Visible;
            if (rectangle.Created && rectangle.Visible)
            {
                var box = AdLayout.MediumRectangle(width, height, rectangle.Dock, bannerShown && banner.Dock == rectangle.Dock);
                DrawDocked(box, rectangle.Background, tall: true, text);
            }
            if (bannerShown) DrawDocked(AdLayout.Banner(width, height, banner.Dock), banner.Background, tall: false, text);
            if (ads.FullScreen is { } ad) DrawFullScreen(ad, width, height, text);
        }
        finally
        {
            // In a finally block, so a drawing call that throws does not leave the fill begun.
            fill.End();
        }
    }

    private void DrawDocked(ScreenRect box, Skyport.Platform.Rendering.Color background, bool tall, TextPainter text)
    {
        Raylib.DrawRectangleRec(box.ToRaylib(), WorldSpace.ToRaylib(background));
        Raylib.DrawRectangleLinesEx(box.ToRaylib(), 1f, new RColor(255, 255, 255, 60));
        // Pixels per ad unit, taken from the box's own height so that a unit narrowed to fit a
        // thin window shrinks its contents too: a banner box 100 pixels high gives 2.
        float unit = box.Height / (tall ? 250f : 50f);
        var inner = box.Inset(6f * unit);
        if (tall)
        {
            // The 14 units above the picture leave room for the badge, which reaches 3 + 11 × 1.25
            // = 16.75 units below the top of the box.
            var picture = new ScreenRect(inner.X, inner.Y + 14f * unit, inner.Width, inner.Height * 0.62f);
            DrawIllustration(picture, unit * 2f);
            text.Draw("Your colony, delivered", new ScreenRect(inner.X, picture.Bottom + 6f * unit, inner.Width, 24f * unit), 20f * unit, true, HorizontalAlign.Center, VerticalAlign.Middle, RColor.White);
            text.Draw("Sample ad from the local network", new ScreenRect(inner.X, picture.Bottom + 32f * unit, inner.Width, 18f * unit), 14f * unit, false, HorizontalAlign.Center, VerticalAlign.Middle, new RColor(255, 255, 255, 170));
        }
        else
        {
            var icon = new ScreenRect(inner.X + 10f * unit, inner.Y, inner.Height, inner.Height);
            fill.Fill(icon, icon.Height * 0.25f, Accent);
            fill.Circle(icon.Center, icon.Height * 0.22f, new RColor(255, 255, 255, 230));
            // The text gets what is left of the inner box to the right of the icon, after a gap of
            // 8 units.
            var words = new ScreenRect(icon.Right + 8f * unit, inner.Y, inner.Right - icon.Right - 8f * unit, inner.Height);
            text.Draw("Sample banner\nlocal ad network", words, 16f * unit, false, HorizontalAlign.Left, VerticalAlign.Middle, RColor.White);
        }
        // Drawn last so that it lies over the box's contents; in a banner it can overlap the
        // icon's corner.
        DrawBadge(new Vector2(box.X + 3f * unit, box.Y + 3f * unit), 11f * unit, text);
    }

    private void DrawFullScreen(FullScreenAdView ad, float width, float height, TextPainter text)
    {
        var layout = AdLayout.FullScreen(width, height);
        // Rounded up, so a fractional window size leaves no undimmed strip at the right or bottom
        // edge.
        Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(width), (int)MathF.Ceiling(height), Dim);
        var card = layout.Card;
        float radius = card.Width * 0.05f;
        fill.Fill(card, radius, CardColor);
        // The header's top corners follow the card's; its bottom edge is square.
        fill.Fill(layout.Header, radius, HeaderColor);
        // Half the header is 0.08 of the card's width, more than the 0.05 radius, so this covers
        // both rounded bottom corners. The header colour is opaque, so the overlap does not show.
        Raylib.DrawRectangleRec(new ScreenRect(layout.Header.X, layout.Header.Y + layout.Header.Height * 0.5f, layout.Header.Width, layout.Header.Height * 0.5f).ToRaylib(), HeaderColor);

        string title = ad.Format == AdFormat.Rewarded ? "Rewarded ad" : "Advertisement";
        // The same strip as the countdown's, ending short of the close button: the title sits at
        // its left and the countdown at its right.
        var titleBox = new ScreenRect(layout.Countdown.X, layout.Header.Y, layout.Countdown.Width, layout.Header.Height);
        text.Draw(title, titleBox, layout.TitleSize, true, HorizontalAlign.Left, VerticalAlign.Middle, RColor.White);

        // AdOverlay hit-tests the button under the same CanClose condition, so button and
        // countdown swap when presses on it begin to count.
        if (ad.CanClose) DrawClose(layout.Close);
        else text.Draw(Countdown(ad), layout.Countdown, layout.TitleSize * 0.8f, false, HorizontalAlign.Right, VerticalAlign.Middle, new RColor(255, 255, 255, 200));

        DrawIllustration(layout.Illustration, card.Width / 300f);
        text.Draw("Build a bigger colony", layout.Headline, layout.Headline.Height * 0.36f, true, HorizontalAlign.Center, VerticalAlign.Top, Ink);
        var sub = new ScreenRect(layout.Headline.X, layout.Headline.Y + layout.Headline.Height * 0.45f, layout.Headline.Width, layout.Headline.Height * 0.5f);
        text.Draw(ad.TestAd ? "Test ad from the local network" : "An ad from the local network", sub, layout.Headline.Height * 0.24f, false, HorizontalAlign.Center, VerticalAlign.Top, Muted);

        fill.Fill(layout.Action, layout.Action.Height * 0.5f, Accent);
        text.Draw("Learn more", layout.Action, layout.Action.Height * 0.45f, true, HorizontalAlign.Center, VerticalAlign.Middle, RColor.White);
        DrawBadge(new Vector2(card.X + radius * 0.6f, layout.Header.Bottom + radius * 0.4f), layout.TitleSize * 0.75f, text);
    }

    // Rebuilt only when the whole second shown changes.
    private string Countdown(FullScreenAdView ad)
    {
        // Rounds up and stops at 1: 2.3 seconds left shows 3, and 0 still shows 1.
        int seconds = Math.Max(1, (int)MathF.Ceiling(ad.SecondsLeft));
        // The format is compared too, since the wording depends on it even when the second is the
        // same.
        if (seconds != countdownSeconds || ad.Format != countdownFormat)
        {
            countdownSeconds = seconds;
            countdownFormat = ad.Format;
            countdown = ad.Format == AdFormat.Rewarded ? $"Reward in {seconds} s" : $"Close in {seconds} s";
        }
        return countdown;
    }

    private void DrawClose(ScreenRect box)
    {
        var centre = box.Center;
        float r = box.Width * 0.5f;
        fill.Circle(centre, r, new RColor(255, 255, 255, 235));
        // The arms' tips lie 0.42 × √2, about 0.59, of the radius from the centre, inside the
        // disc. The 2-pixel minimum keeps the cross visible on small windows.
        float arm = r * 0.42f, thick = MathF.Max(2f, r * 0.18f);
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thick, HeaderColor);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, HeaderColor);
    }

    // A small landscape: night sky, a planet, hills and a landing pad with a beacon.
    private void DrawIllustration(ScreenRect box, float unit)
    {
        // The hill circles extend beyond the box and are cut off here. Scissoring must end before
        // any text is drawn, or that would be clipped as well.
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        var top = new RColor(28, 36, 92, 255);
        var bottom = new RColor(96, 62, 140, 255);
        Raylib.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, top, bottom);
        for (int i = 0; i < 14; i++)
        {
            // Positions depend only on the index, so the stars stay put from frame to frame: star
            // 0 is 13% across and 0.55 × 0.41, about 23%, down.
            float sx = box.X + box.Width * Fraction(i * 0.618f + 0.13f);
            float sy = box.Y + box.Height * 0.55f * Fraction(i * 0.377f + 0.41f);
            fill.Circle(new Vector2(sx, sy), MathF.Max(1f, unit * (i % 3 == 0 ? 1.6f : 0.9f)), new RColor(255, 255, 255, 200));
        }
        var planet = new Vector2(box.X + box.Width * 0.72f, box.Y + box.Height * 0.3f);
        float pr = box.Height * 0.16f;
        fill.Circle(planet, pr, new RColor(240, 170, 90, 255));
        // The highlight reaches about 1.19 planet radii from the planet's centre, short of the
        // ring's inner edge at 1.35.
        fill.Circle(planet + new Vector2(pr * 0.3f, -pr * 0.25f), pr * 0.8f, new RColor(250, 196, 120, 255));
        Raylib.DrawRing(planet, pr * 1.35f, pr * 1.6f, 200f, 340f, 24, new RColor(255, 226, 170, 200));
        float ground = box.Y + box.Height * 0.72f;
        // Only the tops of the hills show: this one peaks at 0.72 + 0.45 - 0.6 = 0.57 of the box's
        // height, the next at 0.62, both below the star centres, which stop at 0.55.
        fill.Circle(new Vector2(box.X + box.Width * 0.25f, ground + box.Height * 0.45f), box.Height * 0.6f, new RColor(52, 120, 120, 255));
        fill.Circle(new Vector2(box.X + box.Width * 0.85f, ground + box.Height * 0.5f), box.Height * 0.6f, new RColor(40, 98, 110, 255));
        // The extra pixel makes up for the fractions the casts drop, which could otherwise leave a
        // gap at the bottom; the scissor cuts any excess.
        Raylib.DrawRectangle((int)box.X, (int)(box.Bottom - box.Height * 0.12f), (int)box.Width, (int)(box.Height * 0.12f) + 1, new RColor(34, 80, 96, 255));
        var pad = new ScreenRect(box.X + box.Width * 0.38f, box.Bottom - box.Height * 0.2f, box.Width * 0.24f, box.Height * 0.07f);
        fill.Fill(pad, pad.Height * 0.5f, new RColor(210, 216, 230, 255));
        fill.Circle(new Vector2(pad.Center.X, pad.Y - box.Height * 0.05f), box.Height * 0.035f, Accent);
        Raylib.EndScissorMode();
    }

    private void DrawBadge(Vector2 corner, float size, TextPainter text)
    {
        var box = new ScreenRect(corner.X, corner.Y, size * 1.9f, size * 1.25f);
        fill.Fill(box, box.Height * 0.3f, BadgeColor);
        text.Draw("Ad", box, size, true, HorizontalAlign.Center, VerticalAlign.Middle, Ink);
    }

    /// <summary>
    /// Subtracting the floor keeps the result from 0 up to 1 for negative input too: 1.366 gives
    /// 0.366 and -0.25 gives 0.75.
    /// </summary>
    private static float Fraction(float v) => v - MathF.Floor(v);
}
