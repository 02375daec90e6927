using Skyport.Platform.Rendering;

namespace Skyport.Platform.Services.Ads;

/// <summary>A docked ad (banner or medium rectangle) as the renderer draws it.</summary>
public sealed record DockedAdView(bool Created, bool Visible, AdDock Dock, Color Background)
{
    /// <summary>A unit that was never created.</summary>
    public static readonly DockedAdView None = new(false, false, AdDock.BottomCentre, DefaultBackground);

    /// <summary>The background of a banner whose colour was never set.</summary>
    public static Color DefaultBackground => Color.Black;
}
