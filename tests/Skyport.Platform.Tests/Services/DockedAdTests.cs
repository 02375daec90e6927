/*
 * Checks the banner and medium rectangle slots through the view each one exposes. Slot calls name
 * a unit, and only calls for the created unit change the view, which these tests read straight
 * after the call without stepping a frame.
 */
using Skyport.Platform.Rendering;
using Skyport.Platform.Services.Ads;

namespace Skyport.Platform.Tests.Services;

public class DockedAdTests
{
    [Theory]
    [InlineData(AdFormat.Banner)]
    [InlineData(AdFormat.MediumRectangle)]
    public void Docked_unit_is_hidden_until_shown_and_ignores_other_units(AdFormat format)
    {
        var h = new AdHarness();
        IDockedAdSlot slot = format == AdFormat.Banner ? h.Ads.Banner : h.Ads.MediumRectangle;
        // A local function rather than a variable, so each assertion reads the view as it is at
        // that moment.
        DockedAdView View() => format == AdFormat.Banner ? h.Ads.BannerView : h.Ads.MediumRectangleView;

        slot.Show("unit-a");
        Assert.Equal(DockedAdView.None, View());

        slot.Create("unit-a", AdDock.BottomCentre);
        Assert.Equal(new DockedAdView(true, false, AdDock.BottomCentre, DockedAdView.DefaultBackground), View());

        slot.Show("unit-b");
        Assert.False(View().Visible);
        slot.Show("unit-a");
        Assert.True(View().Visible);
        slot.Hide("unit-b");
        Assert.True(View().Visible);
        slot.Hide("unit-a");
        Assert.False(View().Visible);
        // Driving one format must leave the other format's view at None.
        Assert.Equal(DockedAdView.None, format == AdFormat.Banner ? h.Ads.MediumRectangleView : h.Ads.BannerView);
    }

    [Fact]
    public void Banner_background_colour_applies_to_the_created_unit_only()
    {
        var h = new AdHarness();
        var clearWhite = new Color(1, 1, 1, 0);
        h.Ads.Banner.Create("unit-a");

        h.Ads.Banner.SetBackground("unit-b", Color.White);
        Assert.Equal(DockedAdView.DefaultBackground, h.Ads.BannerView.Background);
        h.Ads.Banner.SetBackground("unit-a", clearWhite);
        h.Ads.Banner.Show("unit-a");

        // Create was given no dock here, so this also pins BottomCentre as the default.
        Assert.Equal(new DockedAdView(true, true, AdDock.BottomCentre, clearWhite), h.Ads.BannerView);
    }
}
