/*
 * Checks the geometry that AdLayout computes, by numbers alone and without drawing anything. The
 * full-screen card and the docked units are laid out for several window sizes and tested for
 * containment and overlap, mostly through AssertInside; hit-testing is probed on one 540 by 960
 * card. Window rectangles have y growing downward from the top-left corner, so Bottom is the
 * larger y, and the last theory checks the conversion from UI rectangles, whose y grows upward.
 */
using System.Numerics;
using Skyport.Desktop.Rendering;
using Skyport.Platform.Services.Ads;

namespace Skyport.Desktop.Tests.Rendering;

public sealed class AdLayoutTests
{
    /// <summary>
    /// Mixes portrait and landscape windows, so that neither width nor height is the limiting side
    /// in all of them.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1280, 720 },
        { 320, 480 },
        { 2000, 900 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_full_screen_card_fits_the_window_and_its_parts_sit_inside_it_without_overlapping_the_close_button(int width, int height)
    {
        var l = AdLayout.FullScreen(width, height);
        AssertInside(l.Card, new ScreenRect(0, 0, width, height), "card");
        foreach (var (name, part) in new[] { ("header", l.Header), ("close", l.Close), ("countdown", l.Countdown), ("illustration", l.Illustration), ("headline", l.Headline), ("action", l.Action) })
            AssertInside(part, l.Card, name);
        AssertInside(l.Close, l.Header, "close in header");
        // The countdown shares the header with the close button and must end before the button's
        // left edge.
        Assert.True(l.Countdown.Right <= l.Close.X, "the countdown runs under the close button");
        // Top to bottom the order is header, illustration, headline, action; only the last
        // boundary allows a hundredth of a pixel for rounding.
        Assert.True(l.Illustration.Y >= l.Header.Bottom && l.Headline.Y >= l.Illustration.Bottom && l.Action.Y >= l.Headline.Bottom - 0.01f, "the card's parts overlap");
        Assert.True(l.Close.Width >= 20f, $"the close button is too small to hit ({l.Close.Width} px)");
    }

    [Theory]
    [InlineData("close centre", true, AdTarget.Close)]
    [InlineData("close centre", false, AdTarget.Card)]
    [InlineData("card centre", true, AdTarget.Card)]
    [InlineData("action", false, AdTarget.Card)]
    [InlineData("window corner", true, AdTarget.None)]
    [InlineData("just left of the card", true, AdTarget.None)]
    public void A_press_hits_the_close_button_only_once_closable_the_card_elsewhere_on_it_and_nothing_outside(string where, bool canClose, AdTarget expected)
    {
        var l = AdLayout.FullScreen(540, 960);
        // The default arm serves "just left of the card": one pixel outside the left edge at
        // mid-height. While canClose is false, the close button's centre counts as the card it
        // lies on.
        var point = where switch
        {
            "close centre" => l.Close.Center,
            "card centre" => l.Card.Center,
            "action" => l.Action.Center,
            "window corner" => new Vector2(2, 2),
            _ => new Vector2(l.Card.X - 1f, l.Card.Center.Y),
        };
        Assert.Equal(expected, AdLayout.HitTest(l, point, canClose));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Docked_units_are_centred_against_their_edge_inside_the_window_and_the_rectangle_clears_the_banner(int width, int height)
    {
        var window = new ScreenRect(0, 0, width, height);
        var banner = AdLayout.Banner(width, height, AdDock.BottomCentre);
        AssertInside(banner, window, "banner");
        Assert.Equal(height, banner.Bottom, 3);
        Assert.Equal(width / 2f, banner.Center.X, 3);
        // The banner may scale with the window but keeps its 320 by 50 shape, a ratio of 6.4.
        Assert.Equal(320f / 50f, banner.Width / banner.Height, 3);

        var alone = AdLayout.MediumRectangle(width, height, AdDock.BottomCentre, bannerAtSameEdge: false);
        Assert.Equal(height, alone.Bottom, 3);
        // Told that a banner holds the same edge, the rectangle must move up until its bottom is
        // no lower than the banner's top.
        var above = AdLayout.MediumRectangle(width, height, AdDock.BottomCentre, bannerAtSameEdge: true);
        Assert.True(above.Bottom <= banner.Y, "the medium rectangle covers the banner");
        Assert.Equal(width / 2f, above.Center.X, 3);
        Assert.Equal(300f / 250f, above.Width / above.Height, 3);

        var top = AdLayout.Banner(width, height, AdDock.TopCentre);
        Assert.Equal(0f, top.Y, 3);
        var below = AdLayout.MediumRectangle(width, height, AdDock.TopCentre, bannerAtSameEdge: true);
        Assert.True(below.Y >= top.Bottom, "the medium rectangle covers the top banner");
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 50f, 960f, 910f)]
    [InlineData(20f, 910f, 100f, 50f, 960f, 0f)]
    [InlineData(5f, 400f, 10f, 60f, 960f, 500f)]
    public void Ui_rectangles_with_y_upward_become_window_rectangles_with_y_downward(float x, float y, float w, float h, float screenHeight, float expectedTop)
    {
        // The UI's y is the bottom edge, so the window's top is screenHeight - (y + h): 960 - (400
        // + 60) = 500. Whole numbers keep the exact comparison free of rounding.
        var rect = ScreenRect.FromUi(new Skyport.Platform.UI.UiBounds(x, y, w, h), screenHeight);
        Assert.Equal(new ScreenRect(x, expectedTop, w, h), rect);
    }

    private static void AssertInside(ScreenRect inner, ScreenRect outer, string name)
    {
        // Absorbs float rounding where a part lies flush with its container's edge. Emptiness is
        // checked separately because a zero-sized rectangle could pass the containment test.
        const float slack = 0.01f;
        Assert.True(inner.Width > 0 && inner.Height > 0, $"{name} is empty: {inner}");
        Assert.True(inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Right <= outer.Right + slack && inner.Bottom <= outer.Bottom + slack,
            $"{name} {inner} leaves {outer}");
    }
}
