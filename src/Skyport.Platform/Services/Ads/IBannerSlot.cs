using Skyport.Platform.Rendering;

namespace Skyport.Platform.Services.Ads;

/// <summary>The banner: a docked unit whose strip has a background colour of its own.</summary>
public interface IBannerSlot : IDockedAdSlot
{
    /// <summary>Sets the colour drawn behind the banner of <paramref name="unitId"/>.</summary>
    void SetBackground(string unitId, Color colour);
}
